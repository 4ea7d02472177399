/*
 * Checks JsonUtility in both directions: writing objects to text, reading text into new objects,
 * and overwriting an existing one. A data asset is written by its scene-set members, while a plain
 * class such as Report is written by its public fields and properties. Text that cannot be read
 * must surface as an ArgumentException.
 */
using System.Numerics;
using Platform.Assets;

namespace Platform.Tests.Assets;

public sealed class JsonUtilityTests
{
    [Fact]
    public void A_data_asset_round_trips_its_scene_members_only()
    {
        var table = new SampleTable { ExcelFileName = "Door.xlsx" };
        table.Entries.Add(new SampleRow { Index = 3, AssetName = "Hat01", Kind = SampleKind.Hat });

        var json = JsonUtility.ToJson(table);
        var back = JsonUtility.FromJson<SampleTable>(json);

        // The exact text matters: the private-style name _entryList appears as it does in
        // documents, and the enum is written as its number, Hat as 1, not as its name.
        Assert.Equal("""{"ExcelFileName":"Door.xlsx","_entryList":[{"Index":3,"AssetName":"Hat01","Kind":1}]}""", json);
        Assert.Equal(("Door.xlsx", 3, "Hat01", SampleKind.Hat), (back.ExcelFileName, back.Entries[0].Index, back.Entries[0].AssetName, back.Entries[0].Kind));
    }

    [Fact]
    public void Overwrite_sets_the_named_members_and_keeps_the_rest()
    {
        var table = new SampleTable { ExcelFileName = "Keep.xlsx" };
        table.Entries.Add(new SampleRow { Index = 9 });

        JsonUtility.FromJsonOverwrite("""{"_entryList": [{"Index": 1}, {"Index": 2}], "Unknown": true}""", table);

        Assert.Equal("Keep.xlsx", table.ExcelFileName);
        // The list is replaced, not merged or appended to: the row with Index 9 is gone. The
        // "Unknown" key is passed over without an error, whereas a document rejects unknown
        // fields.
        Assert.Equal([1, 2], table.Entries.Select(e => e.Index));
    }

    [Fact]
    public void Plain_objects_keep_public_fields_and_properties()
    {
        var report = new Report { Frames = 12, Position = new Vector3(1, 2, 3) };
        report.Forms.Add("Menu");

        var back = JsonUtility.FromJson<Report>(JsonUtility.ToJson(report, pretty: true));

        Assert.Equal((12, new Vector3(1, 2, 3), "Menu"), (back.Frames, back.Position, back.Forms[0]));
    }

    /// <summary>
    /// The rows cover a value of the wrong type, an array where an object is needed, and text that
    /// stops early.
    /// </summary>
    [Theory]
    [InlineData("{\"Frames\": \"many\"}")]
    [InlineData("[1, 2]")]
    [InlineData("{")]
    public void Bad_text_is_an_argument_error(string json)
    {
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite(json, new Report()));
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Report>(json));
    }

    public sealed class Report
    {
        public int Frames { get; set; }

        /// <summary>
        /// A field among properties, so the round trip covers both kinds of member.
        /// </summary>
        public Vector3 Position;

        public List<string> Forms { get; set; } = [];
    }
}
