using System.Text.Json.Nodes;
using Game.Tests.Support;
using Runwear.Check;

namespace Game.Tests.Check;

/// <summary>The content check on the shipped content, and on copies broken one way each.</summary>
public sealed class ContentCheckTests
{
    private static readonly Dictionary<string, (Action<ContentCopy> Break, string Expected)> s_breaks = new()
    {
        ["missing template"] = (c => CostumeRow(c, 0, r => r["AssetName"] = "Clothes99"), "Cfgs/CostumeCfg: row 1 (costume 101): template 'Entities/Costume/Clothes99' is missing"),
        ["missing picture"] = (c => CostumeRow(c, 1, r => r["SpriteName"] = "Icon_Nothing"), "Cfgs/CostumeCfg: row 2 (costume 102): picture 'Icon_Nothing' is not in SpriteAtlas/Costume"),
        ["repeated costume number"] = (c => CostumeRow(c, 2, r => r["CostumeNo"] = 101), "Cfgs/CostumeCfg: row 3 (costume 101): costume number 101 is used by an earlier row too"),
        ["door of a missing costume"] = (c => DoorRow(c, 0, r => r["CostumeID"] = 999), "Cfgs/DoorCfg: row 1 (level 1, door 1): costume 999 has no row in the costume table"),
        ["doors out of order"] = (c => DoorRow(c, 1, r => r["DoorNo"] = 3), "Cfgs/DoorCfg: row 2 (level 1, door 3): is the level's door 2 by its position"),
        ["two skins"] = (c => c.EditLevel(s => RunnerFields(s)["_skinMaterials"]!.AsArray().RemoveAt(2)), "Level.scene.json: Major (Player): has 2 skins in _skinMaterials"),
        ["untagged runner"] = (c => c.EditLevel(s => ContentCopy.Find(s, "Major")["tag"] = "Untagged"), "Level.scene.json: Major (Player): has no collider tagged \"Major\""),
        ["no finish"] = (c => c.EditLevel(s => ContentCopy.Find(s, "Finish")["tag"] = "Untagged"), "Level.scene.json: has no trigger collider tagged \"Finish\""),
        ["nested form"] = (c => c.EditLevel(NestAForm), "Level.scene.json: UIRoot/Menu/Extra (FailForm): is not a direct child of the UI root 'UIRoot'"),
        ["broken scene"] = (c => c.EditLevel(s => ContentCopy.Find(s, "Major")["colour"] = "red"), "Level.scene.json: object 'Major': unknown key 'colour'"),
    };

    public static TheoryData<string> Breaks => [.. s_breaks.Keys];

    [Fact]
    public void The_shipped_content_is_clean()
    {
        var report = ContentCheck.Run(ShippedAssets.Directory);
        Assert.True(report.Clean, string.Join(Environment.NewLine, report.Problems));
    }

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Each_break_of_a_copy_is_named_by_file_and_object(string name)
    {
        using var copy = new ContentCopy();
        var before = ContentCheck.Run(copy.Path).Problems;
        var (breakIt, expected) = s_breaks[name];
        breakIt(copy);

        var found = ContentCheck.Run(copy.Path).Problems.Except(before).ToList();

        var problem = Assert.Single(found);
        Assert.StartsWith(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_without_content_is_one_problem_naming_it()
    {
        using var empty = new TempFolder();
        var problem = Assert.Single(ContentCheck.Run(empty.Path).Problems);
        Assert.Contains(empty.Path, problem, StringComparison.Ordinal);
    }

    private static void CostumeRow(ContentCopy c, int index, Action<JsonObject> edit) => Row(c, "Resources/Cfgs/CostumeCfg.asset.json", index, edit);

    private static void DoorRow(ContentCopy c, int index, Action<JsonObject> edit) => Row(c, "Resources/Cfgs/DoorCfg.asset.json", index, edit);

    private static void Row(ContentCopy c, string file, int index, Action<JsonObject> edit) =>
        c.Edit(file, doc => edit(doc["fields"]!["_entryList"]!.AsArray()[index]!.AsObject()));

    private static JsonObject RunnerFields(JsonNode scene) => ContentCopy.Fields(ContentCopy.Find(scene, "Major"), "Player");

    private static void NestAForm(JsonNode scene)
    {
        var menu = ContentCopy.Find(scene, "UIRoot/Menu");
        menu["children"]!.AsArray().Add(JsonNode.Parse("""{"name": "Extra", "components": [{"type": "RectTransform"}, {"type": "CanvasGroup"}, {"type": "FailForm"}]}"""));
    }
}
