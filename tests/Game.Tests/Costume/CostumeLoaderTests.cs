/*
 * Checks how costume templates and sprite atlases are loaded, cached and handed out. The fixture's
 * Put registers a factory under a resource path, and its Loads list shows which paths were asked
 * for and in what order. Templates are real prefab files that the Template helper writes to a
 * temporary folder, so the constructor points Resources.RootDirectory there. That setting is
 * static, so Dispose has to put the old value back.
 */
using Game.Tests.Config;
using Game.Tests.Support;
using Platform.Assets;
using Platform.Rendering;
using Runwear;
using SATag = Runwear.SpriteAtlasLoader.SATag;

namespace Game.Tests.Costume;

/// <summary>The costume cache and the atlas loader, over a resources folder the test fills.</summary>
public sealed class CostumeLoaderTests : IDisposable
{
    private readonly CfgFixture _fx = new();
    private readonly TempFolder _files = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the root before it is
    /// redirected.
    /// </summary>
    private readonly string _root = Resources.RootDirectory;

    public CostumeLoaderTests() => Resources.RootDirectory = _files.Path;

    public void Dispose()
    {
        Resources.RootDirectory = _root;
        _files.Dispose();
        _fx.Dispose();
    }

    [Fact]
    public void The_preload_caches_each_template_by_costume_number_and_skips_a_row_whose_asset_is_not_a_template()
    {
        _fx.Put("Cfgs/CostumeCfg", () => Table((101, "Hat01"), (102, "NotAPiece"), (103, "Bag01")));
        _fx.Put("Entities/Costume/Hat01", () => Template("Hat01", "Hat"));
        _fx.Put("Entities/Costume/NotAPiece", () => new Texture(2, 2));
        _fx.Put("Entities/Costume/Bag01", () => Template("Bag01", "Bag"));
        var loader = new CostumeLoader();

        loader.Preload();

        // The table comes first, then one load per row in table order. The texture row is
        // attempted as well, and its failure does not stop the row after it.
        Assert.Equal(["Cfgs/CostumeCfg", "Entities/Costume/Hat01", "Entities/Costume/NotAPiece", "Entities/Costume/Bag01"], _fx.Loads);
        var hat = loader.GetRawEquipment(101);
        Assert.Equal(Cfg.CostumeType.Hat, hat!.Kind);
        // Repeated calls return the same cached template.
        Assert.Same(hat, loader.GetRawEquipment(101));
        Assert.Null(loader.GetRawEquipment(102));
        Assert.Equal(Cfg.CostumeType.Bag, loader.GetRawEquipment(103)!.Kind);

        var copy = loader.GetEquipment(103);
        Assert.NotNull(copy);
        // GetRawEquipment returns the shared template, while GetEquipment returns a separate
        // instance that may be worn and changed.
        Assert.NotSame(loader.GetRawEquipment(103), copy);
        Assert.False(copy.SceneObject.IsTemplate);
    }

    [Fact]
    public void A_suit_set_gives_its_first_pants_or_clothes_piece_and_none_for_other_slots()
    {
        var pieces = new Platform.Core.SceneObject("Pieces");
        var pants = new[] { pieces.AddComponent<Equipment>(), pieces.AddComponent<Equipment>() };
        // Only the pants are set, so asking for clothes also covers a slot whose list was never
        // filled; it must give null rather than throw.
        var set = pieces.AddComponent<CostumeSet>().Set("_pants", pants);

        Assert.Same(pants[0], set.GetEquipment(Cfg.CostumeType.Pants));
        Assert.Null(set.GetEquipment(Cfg.CostumeType.Clothes));
        Assert.Null(set.GetEquipment(Cfg.CostumeType.Hat));
    }

    [Fact]
    public void Atlases_load_once_and_hand_out_sprites_by_tag_and_name()
    {
        var texture = new Texture(4, 4);
        _fx.Put("SpriteAtlas/Mark", () => new SpriteAtlas(texture, [Sprite("Mark_Hat_On", texture)]));
        _fx.Put("SpriteAtlas/Costume", () => new SpriteAtlas(texture, [Sprite("Icon_Hat01", texture)]));
        var loader = new SpriteAtlasLoader();
        Assert.Null(loader.GetSprite(SATag.Costume, "Icon_Hat01"));

        loader.LoadAll();
        loader.LoadAll();

        // LoadAll ran twice, yet each path appears once, so the second call used the cache.
        Assert.Equal(["SpriteAtlas/Mark", "SpriteAtlas/Costume"], _fx.Loads.Where(p => p.StartsWith("SpriteAtlas/", StringComparison.Ordinal)));
        Assert.Equal("Icon_Hat01", loader.GetSprite(SATag.Costume, "Icon_Hat01")!.Name);
        Assert.NotNull(loader.GetSprite(SATag.Mark, "Mark_Hat_On"));
        // Names are looked up within the tag's own atlas, so a sprite from another atlas is not
        // found.
        Assert.Null(loader.GetSprite(SATag.Mark, "Icon_Hat01"));
        Assert.Null(loader.GetSprite(SATag.Common, "Icon_Hat01"));
        Assert.Equal([SATag.Mark, SATag.Costume], loader.CacheSpriteAtlasMap.Keys);
    }

    [Fact]
    public void An_atlas_that_failed_is_tried_again_by_the_next_load()
    {
        // Nothing is registered yet, so the first load fails. The failure must leave no entry
        // under the tag, or the next LoadAll would skip it.
        var loader = new SpriteAtlasLoader();
        loader.LoadAll();
        Assert.Empty(loader.CacheSpriteAtlasMap);

        var texture = new Texture(4, 4);
        _fx.Put("SpriteAtlas/Costume", () => new SpriteAtlas(texture, []));
        loader.LoadAll();

        Assert.Equal([SATag.Costume], loader.CacheSpriteAtlasMap.Keys);
    }

    private static Sprite Sprite(string name, Texture texture) => new(texture, new Platform.Core.Rect(0, 0, 2, 2)) { Name = name };

    private static Cfg.CostumeCfg Table(params (int No, string Asset)[] rows)
    {
        var t = new Cfg.CostumeCfg();
        foreach (var (no, asset) in rows)
        {
            // Rows go straight into the list, so DoMapEntry must follow before they can be found
            // by number. Kind is 4 in all rows, while the test expects both Hat and Bag, so the
            // kind it reads comes from the template.
            t._entryList.Add(new Cfg.CostumeCfgEntry { CostumeNo = no, AssetName = asset, Kind = 4, SuitNo = 1 });
        }

        t.DoMapEntry();
        return t;
    }

    private Template Template(string name, string kind)
    {
        // With three dollar signs a value needs three braces, which leaves the JSON's own braces
        // literal. The "ref" names the child object that carries the renderer.
        File.WriteAllText(Path.Combine(_files.Path, name + ".prefab.json"), $$$"""
            {"name": "{{{name}}}", "components": [{"type": "Runwear.Equipment", "fields": {"Kind": "{{{kind}}}", "Infos": [{"Body": "Head", "Smr": {"ref": "Mesh"}}]}}],
             "children": [{"name": "Mesh", "components": [{"type": "Platform.Rendering.SkinnedMeshRenderer"}]}]}
            """);
        return Resources.Load<Template>(name) ?? throw new InvalidOperationException("the fixture template did not load");
    }
}
