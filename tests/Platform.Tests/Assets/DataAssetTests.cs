/*
 * Checks how JSON data assets and sprite atlases are turned into objects, and the exact message
 * logged when one is malformed. Each test writes documents into its own AssetFolder, loads them
 * through Resources, and then compares either the filled fields or the single collected error. The
 * good case also covers references between assets and the cache that returns one object per path.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Rendering;

namespace Platform.Tests.Assets;

public sealed class DataAssetTests : IDisposable
{
    private readonly AssetFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_data_asset_gets_its_fields_then_OnLoaded_once()
    {
        // The two documents name their types differently, SampleTable by its short name and
        // SampleSettings with its namespace, so both forms of lookup are exercised.
        _folder.Write("Cfgs/CostumeCfg.asset.json", """
            {"type": "SampleTable", "fields": {
              "ExcelFileName": "Costume.xlsx",
              "_entryList": [{"Index": 1, "AssetName": "Hat01", "Kind": "Hat"}, {"Index": 2, "AssetName": "Bag01", "Kind": "Bag"}]
            }}
            """)
            .Write("Tex/Logo.png", TestPng.Encode(1, 1, [1, 2, 3, 4]))
            .Write("Cfgs/Settings.asset.json", """
                {"type": "Platform.Tests.Assets.SampleSettings", "fields": {
                  "Speed": 6, "Offset": [0, 1.5, -2], "Tint": "#336699", "Range": {"Min": 0.25, "Max": 4},
                  "Picture": {"asset": "Tex/Logo"}, "Counts": [1, 2, 3]
                }}
                """);

        var table = _folder.Load<SampleTable>("Cfgs/CostumeCfg");
        var settings = _folder.Load<SampleSettings>("Cfgs/Settings");

        // A count of 1 shows that OnLoaded ran once for the load; a second run would give 2.
        Assert.Equal(("Costume.xlsx", 1), (table.ExcelFileName, table.LoadedCalls));
        Assert.Equal([(1, "Hat01", SampleKind.Hat), (2, "Bag01", SampleKind.Bag)], table.Entries.Select(e => (e.Index, e.AssetName, e.Kind)));
        Assert.Equal((6f, new Vector3(0, 1.5f, -2)), (settings.Speed, settings.Offset));
        // The document gives only six hex digits, so the alpha of FF is filled in by the reader.
        Assert.Equal("#336699FF", settings.Tint.ToHex());
        Assert.Equal((0.25f, 4f), (settings.Range.Min, settings.Range.Max));
        // Same rather than Equal: the reference inside the document must yield the very object
        // that a direct load of that path returns.
        Assert.Same(Resources.Load<Texture>("Tex/Logo"), settings.Picture);
        Assert.Equal([1, 2, 3], settings.Counts);
        // The lower-case path must reach the cached table, so lookups ignore case even where the
        // file system does not.
        Assert.Same(table, Resources.Load("cfgs/costumecfg"));
    }

    /// <summary>
    /// Each row fails at a different stage: resolving the type, checking it is a DataAsset, reading
    /// the top-level keys, and converting field values. In the last row 99999999999 exceeds the
    /// Int32 maximum of 2147483647, and the message points at the element, Counts[1], not just at
    /// the list.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "Nope"}""", "Cfgs/Bad.asset.json: data asset type 'Nope': unknown type 'Nope' (line 1)")]
    [InlineData("""{"type": "AssetProbe"}""", "Cfgs/Bad.asset.json: data asset type 'AssetProbe': 'AssetProbe' is not a DataAsset (line 1)")]
    [InlineData("""{"type": "SampleTable", "rows": []}""", "Cfgs/Bad.asset.json: unknown key 'rows' (expected type, fields) (line 1)")]
    [InlineData("""{"type": "SampleSettings", "fields": {"Speed": "fast"}}""", "Cfgs/Bad.asset.json: field 'SampleSettings.Speed': expected a number, got the string \"fast\" (line 1)")]
    [InlineData("""{"type": "SampleSettings", "fields": {"Picture": {"ref": "Level"}}}""", "Cfgs/Bad.asset.json: field 'SampleSettings.Picture': an object reference needs a scene or template document (line 1)")]
    [InlineData("""{"type": "SampleSettings", "fields": {"Counts": [1, 99999999999]}}""", "Cfgs/Bad.asset.json: field 'SampleSettings.Counts[1]': the number 99999999999 is out of range for Int32 (line 1)")]
    public void A_bad_data_asset_logs_one_error_naming_file_and_field(string text, string expected)
    {
        _folder.Write("Cfgs/Bad.asset.json", text);

        Assert.Null(Resources.Load("Cfgs/Bad"));
        Assert.Equal(expected, Assert.Single(_folder.Errors));
    }

    /// <summary>
    /// The first row's rect starts at 3 and is 2 wide, so it ends at 5, beyond the 4-pixel edge.
    /// The second repeats a name, and the error lands on the later sprite, index 1. The third names
    /// a texture that does not exist.
    /// </summary>
    [Theory]
    [InlineData("""{"texture": "Tex/Sheet", "sprites": [{"name": "A", "rect": [3, 3, 2, 2]}]}""", "Tex/Sheet.atlas.json: field 'sprites[0]': rect [3, 3, 2, 2] is not inside the 4x4 texture (line 1)")]
    [InlineData("""{"texture": "Tex/Sheet", "sprites": [{"name": "A", "rect": [0, 0, 1, 1]}, {"name": "A", "rect": [1, 1, 1, 1]}]}""", "Tex/Sheet.atlas.json: field 'sprites[1]': sprite name 'A' appears twice (line 1)")]
    [InlineData("""{"texture": "Tex/None", "sprites": []}""", "Tex/Sheet.atlas.json: field 'texture': asset 'Tex/None': no resource at 'Tex/None' (line 1)")]
    public void A_bad_atlas_logs_one_error_naming_file_and_sprite(string text, string expected)
    {
        // 64 bytes are 4 x 4 pixels of 4 channels. The picture is valid, so the error can come
        // only from the atlas document beside it.
        _folder.Write("Tex/Sheet.png", TestPng.Encode(4, 4, new byte[64])).Write("Tex/Sheet.atlas.json", text);

        Assert.Null(Resources.Load<SpriteAtlas>("Tex/Sheet"));
        Assert.Equal(expected, Assert.Single(_folder.Errors));
    }
}
