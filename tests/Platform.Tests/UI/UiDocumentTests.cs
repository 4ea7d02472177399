/*
 * Checks that a UI prefab written as JSON loads, lays out, draws and reacts to a click. The test
 * writes the file to a temporary asset folder, instantiates the template twice, and runs a game
 * loop on scripted input instead of the fixture's fake pointers. It then reads the click counters,
 * the layout and the draw commands of the copy left active.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Input;
using Platform.Tests.Assets;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class UiDocumentTests : IDisposable
{
    private readonly AssetFolder _folder = new();
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });

    public void Dispose()
    {
        // The loop goes first, so the running scene is gone before the folder its assets came
        // from.
        _loop.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_menu_template_lays_out_binds_its_click_call_and_a_copy_calls_its_own_target()
    {
        // Component types outside the engine are given by full name, with a plus sign before a
        // nested class. Renaming Entry, its outer class or the namespace means changing this text
        // as well.
        _folder.Write("UI/Menu.prefab.json", """
            {
              "name": "UIRoot",
              "components": [
                {"type": "RectTransform"}, {"type": "Canvas", "fields": {"SortingOrder": 2}},
                {"type": "Platform.Tests.UI.UiDocumentTests+Entry"}
              ],
              "children": [
                {"name": "MenuForm", "components": [
                  {"type": "RectTransform", "fields": {"AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0]}},
                  {"type": "CanvasGroup", "fields": {"Alpha": 0.5}}
                ], "children": [
                  {"name": "StartButton", "components": [
                    {"type": "RectTransform", "fields": {"AnchorMin": [0.5, 0], "AnchorMax": [0.5, 0], "SizeDelta": [480, 160], "AnchoredPosition": [0, 300]}},
                    {"type": "Image", "fields": {"Color": "#FF66AA", "CornerRadius": 40}},
                    {"type": "Button", "fields": {"OnClick": {"Calls": [
                      {"Target": {"ref": "", "component": "Platform.Tests.UI.UiDocumentTests+Entry"}, "Method": "StartGame"}
                    ]}}}
                  ], "children": [
                    {"name": "Text", "components": [
                      {"type": "RectTransform", "fields": {"AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0]}},
                      {"type": "Label", "fields": {"Text": "Start", "FontSize": 64, "Bold": true, "Alignment": "Center"}}
                    ]}
                  ]}
                ]}
              ]
            }
            """);
        var template = _folder.Load<Template>("UI/Menu");

        var first = template.Instantiate();
        var second = template.Instantiate();
        // Both copies hold a button of the same name in the same place. Switching one off leaves a
        // single target for the scripted click and a single set of draw commands.
        second.SetActive(false);
        var parsed = ScriptedInput.Parse("0.1 click StartButton", "menu.txt");
        _loop.InputBackend = new ScriptedInput(parsed);
        // One second is ample for the click scheduled at 0.1 seconds.
        _loop.Run(1f);

        Assert.Empty(_folder.Errors);
        // The second copy's zero shows that its instance was not wired to the first one's button.
        Assert.Equal((1, 0), (first.GetComponent<Entry>()!.Starts, second.GetComponent<Entry>()!.Starts));
        var button = (RectTransform)first.Transform.Find("MenuForm/StartButton")!;
        // Anchored to the bottom centre: half the canvas height down is -960, then 300 up, giving
        // -660 from the canvas centre.
        Assert.Equal(new Vector2(0, -960 + 300), button.CanvasPosition);

        var list = new UiDrawList();
        UiRenderer.Collect(list);
        var items = list.Items.ToArray();
        Assert.Equal([UiDrawKind.Quad, UiDrawKind.Text], items.Select(i => i.Kind));
        // The image colour is opaque, so the 0.5 comes from the group on the parent form.
        Assert.Equal((0.5f, 40f), (items[0].Color.A, items[0].CornerRadius));
        // The same button seen from the top left: x is 540 - 240 = 300, and y is 1920 - 300 - 80 =
        // 1540.
        Assert.Equal(new Rect(300, 1540, 480, 160), items[0].Rect);
    }

    /// <summary>
    /// Found by type name from the prefab, with StartGame looked up by its string name. The counter
    /// belongs to the instance, so each copy reports just its own clicks.
    /// </summary>
    internal sealed class Entry : Behaviour
    {
        public int Starts;

        public void StartGame() => Starts++;
    }
}
