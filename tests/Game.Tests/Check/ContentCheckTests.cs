/*
 * Runs ContentCheck on the shipped assets, which must give no problems, and on temporary copies
 * that are each damaged in one way. A table of named breaks pairs an edit with the problem lines
 * it must cause, and the theory takes one name at a time. Each case checks its copy before and
 * after the edit and looks only at the problems that are new. The helpers below the tests reach
 * into the JSON of tables, scenes and templates so that a break stays a one-line entry.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Game.Tests.Support;
using Runwear.Check;

namespace Game.Tests.Check;

/// <summary>The content check on the shipped content, and on copies broken one way each.</summary>
public sealed class ContentCheckTests
{
    /// <summary>
    /// Each entry is an edit and the start of the problem line it must cause. A line break
    /// separates several expected lines, as for the tile off the bonus road, which is both
    /// misplaced and missed as a factor. A "*" stands for text that may vary, such as a line number
    /// in the layout file.
    /// </summary>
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
        ["door without a row"] = (c => c.EditLevel(s => Instance(s, "Track/Objects/Door10", "CostumeDoor")["DoorID"] = 11), "Level.scene.json: Track/Objects/Door10 (CostumeDoor): door 11 has no row in the door table for level 1 (it has 10)"),
        ["door off the band"] = (c => c.EditLevel(s => ContentCopy.Find(s, "Track/Objects/Door10")["onSpline"]!["offset"]![0] = 0.8), "Level.scene.json: Track/Objects/Door10 (CostumeDoor): is out of her reach"),
        ["division by 0"] = (c => c.EditLevel(s => Instance(s, "Track/Objects/Multipliers001Left", "MultipleDoor")["_multiple"] = 0), "Level.scene.json: Track/Objects/Multipliers001Left (MultipleDoor): a Division door with a factor of 0"),
        ["no tile for 10"] = (c => c.EditLevel(s => ContentCopy.Fields(ContentCopy.Find(s, "BonusTrack/Awards/Award10"), "Award")["_multiple"] = 9), "Level.scene.json: the bonus road has no award tile for 10"),
        ["ticket without a trigger"] = (c => c.Edit("Resources/Level/Track/Ticket.prefab.json", t => TemplateFields(t, "BoxCollider")["IsTrigger"] = false), "Level.scene.json: Track/Objects/Ticket* (Ticket): has no trigger collider"),
        ["template without Equipment"] = (c => c.Edit("Resources/Entities/Costume/Bag01.prefab.json", t => t["components"]!.AsArray().Clear()), "Entities/Costume/Bag01 (costume 107): has no Equipment on its root"),
        ["Equipment without meshes"] = (c => c.Edit("Resources/Entities/Costume/Bag01.prefab.json", t => TemplateFields(t, "Runwear.Equipment")["Infos"] = new JsonArray()), "Entities/Costume/Bag01 (costume 107): its Equipment has no meshes"),
        ["bad layout line"] = (c => File.AppendAllText(Path.Combine(c.Path, "Scenes", "Level.layout.txt"), "\n360 fountain 3\n"), "Level.layout.txt:*: unknown kind 'fountain'"),
        ["layout door without a row"] = (c => File.AppendAllText(Path.Combine(c.Path, "Scenes", "Level.layout.txt"), "\n350 doors 11 12\n"), "Level.layout.txt:*: door 1* has no row in the door table for level 1 (it has 10)"),
        ["tile off the bonus road"] = (c => c.EditLevel(s => ContentCopy.Find(s, "BonusTrack/Awards/Award5")["position"]![0] = 30), "Level.scene.json: BonusTrack/Awards/Award5 (Award): is not on the bonus road\nLevel.scene.json: the bonus road has no award tile for 5"),
        ["two judges"] = (c => c.EditLevel(s => ContentCopy.Fields(ContentCopy.Find(s, "Procedures/Mark"), "MarkProcedure")["_markSeats"]!.AsArray().RemoveAt(2)), "Level.scene.json: Procedures/Mark (MarkProcedure): has 2 judge seats in _markSeats; judging gives its verdicts from 3"),
        ["broken scene"] = (c => c.EditLevel(s => ContentCopy.Find(s, "Major")["colour"] = "red"), "Level.scene.json: object 'Major': unknown key 'colour'"),
    };

    /// <summary>
    /// Only the names go to the theory, since a string can be shown and serialized per case while a
    /// delegate can't; the test looks the rest up by name.
    /// </summary>
    public static TheoryData<string> Breaks => [.. s_breaks.Keys];

    [Fact]
    public void The_shipped_content_is_clean()
    {
        // The problems are joined into the failure message, so a failed run lists them all rather
        // than just saying the content isn't clean.
        var report = ContentCheck.Run(ShippedAssets.Directory);
        Assert.True(report.Clean, string.Join(Environment.NewLine, report.Problems));
    }

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Each_break_of_a_copy_is_named_by_file_and_object(string name)
    {
        using var copy = new ContentCopy();
        // Problems the copy already has before the edit are taken out of the result, so a case
        // answers only for what its own break adds. This must run before breakIt.
        var before = ContentCheck.Run(copy.Path).Problems;
        var (breakIt, expected) = s_breaks[name];
        breakIt(copy);

        // Except compares whole lines and also drops repeats, so a problem reported twice in the
        // same words counts once here.
        var found = ContentCheck.Run(copy.Path).Problems.Except(before).ToList();

        // Each expected line (a "*" stands for anything) is found, and nothing else is.
        var patterns = expected.Split('\n').Select(e => new Regex("^" + Regex.Escape(e).Replace(@"\*", ".*", StringComparison.Ordinal))).ToList();
        // Patterns are anchored at the start only, so an expected line may stop before figures
        // that follow it, as "is out of her reach" does. One pattern may cover several problems:
        // "door 1*" matches the lines for door 11 and door 12 alike.
        Assert.All(patterns, p => Assert.Contains(found, problem => p.IsMatch(problem)));
        // The reverse direction catches side effects: a break that also sets off an unrelated
        // problem fails here.
        Assert.All(found, problem => Assert.Contains(patterns, p => p.IsMatch(problem)));
    }

    [Fact]
    public void A_folder_without_content_is_one_problem_naming_it()
    {
        using var empty = new TempFolder();
        // Single demands exactly one problem, so an empty folder must not produce a list of every
        // missing table and scene.
        var problem = Assert.Single(ContentCheck.Run(empty.Path).Problems);
        Assert.Contains(empty.Path, problem, StringComparison.Ordinal);
    }

    private static void CostumeRow(ContentCopy c, int index, Action<JsonObject> edit) => Row(c, "Resources/Cfgs/CostumeCfg.asset.json", index, edit);

    private static void DoorRow(ContentCopy c, int index, Action<JsonObject> edit) => Row(c, "Resources/Cfgs/DoorCfg.asset.json", index, edit);

    /// <summary>
    /// The index counts from 0 while the check's messages count rows from 1, so index 0 is reported
    /// as "row 1". The rows lie in the asset's "fields" under "_entryList".
    /// </summary>
    private static void Row(ContentCopy c, string file, int index, Action<JsonObject> edit) =>
        c.Edit(file, doc => edit(doc["fields"]!["_entryList"]!.AsArray()[index]!.AsObject()));

    /// <summary>The field overrides a template instance gives a component of its root.</summary>
    private static JsonObject Instance(JsonNode scene, string path, string type)
    {
        // An instance that overrides nothing may have no "fields" or no entry for the component.
        // Both are created in place and attached to the scene tree, so what the caller sets on the
        // result is part of the edited scene.
        var fields = (ContentCopy.Find(scene, path)["fields"] ??= new JsonObject()).AsObject();
        return (fields[type] ??= new JsonObject()).AsObject();
    }

    /// <summary>
    /// The type must be spelled as the template spells it, such as "Runwear.Equipment" with its
    /// namespace but "BoxCollider" without one. First throws when there is no such component, so a
    /// stale case fails loudly instead of editing nothing.
    /// </summary>
    private static JsonObject TemplateFields(JsonNode template, string type) =>
        template["components"]!.AsArray().OfType<JsonObject>().First(c => (string?)c["type"] == type)["fields"]!.AsObject();

    private static JsonObject RunnerFields(JsonNode scene) => ContentCopy.Fields(ContentCopy.Find(scene, "Major"), "Player");

    private static void NestAForm(JsonNode scene)
    {
        var menu = ContentCopy.Find(scene, "UIRoot/Menu");
        // The form goes under Menu, one level deeper than the check accepts, since it wants forms
        // as direct children of UIRoot.
        menu["children"]!.AsArray().Add(JsonNode.Parse("""{"name": "Extra", "components": [{"type": "RectTransform"}, {"type": "CanvasGroup"}, {"type": "FailForm"}]}"""));
    }
}
