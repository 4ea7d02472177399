/*
 * Builds the UI as a tree of nodes with named components: a root holding the canvas and UI
 * manager, a cream curtain, then the menu, HUD, fail and win forms in that order. Build runs one
 * method per form; each lays out its child nodes first and then, where its form component needs
 * them, fills that component's fields with Refs made from the children's paths. Click and change
 * handlers are given as method names together with a target Ref. Paths, component types and field
 * names are strings, so a rename has to be carried through wherever the string is repeated.
 */
using System.Numerics;
using LevelGen.Art;
using LevelGen.Docs;
using Runwear.UI;

namespace LevelGen.Content;

/// <summary>The UI root and its forms (each a direct child of the root): menu, HUD, fail and win.</summary>
internal static class LevelUi
{
    /// <summary>
    /// The diamond picture is shared by the HUD counter and both diamond icons of the win form, so
    /// a change here reaches all three.
    /// </summary>
    private const string Diamond = "UI/Diamond";
    private const string Ticket = "UI/Ticket";

    public static Node Build(TypeCatalog types)
    {
        // This name is the first step of the literal paths used as button targets below, such as
        // "UIRoot/Menu"; renaming the root means changing those too.
        var root = new Node("UIRoot");
        root.With("RectTransform");
        root.With("Canvas", ("SortingOrder", 0));
        root.With("UIMgr", ("_uiRoot", new Ref("UIRoot")));

        // First, so the forms fade in over it: the splash's colour lifting off the level as it appears.
        var curtain = Ui.Stretch(root, "LoadCurtain").Image(Palette.Cream);
        // The component refers to the Image on its own node, so the image has to be put there
        // under that type name.
        curtain.Add("LoadCurtain").Set("_sheet", new Ref(curtain.Path, "Image"));
        Menu(root, types);
        Game(root);
        Fail(root, types);
        Win(root, types);
        return root;
    }

    private static void Menu(Node root, TypeCatalog types)
    {
        var f = Ui.Form(root, "Menu", "MenuForm");

        // A soft card keeps the title readable over the busy track behind it.
        Ui.Rect(f, "TitleCard", new Vector2(0.5f, 1), new Vector2(0, -395), new Vector2(900, 350))
            .Image(Palette.White.WithAlpha(0.6f), 70);
        Ui.Rect(f, "Title", new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(1000, 220))
            .Label("Runwear", 150, Palette.HotPink);
        Ui.Rect(f, "Subtitle", new Vector2(0.5f, 1), new Vector2(0, -480), new Vector2(1000, 100))
            .Label("Dress up on the run!", 60, Palette.DeepLilac);
        Ui.Rect(f, "Hint", new Vector2(0.5f, 0), new Vector2(0, 515), new Vector2(1000, 90))
            .Label("Drag to steer", 56, Palette.White);
        // The target is spelled out as a path and must match the root's name plus the form name
        // given to Ui.Form above.
        Ui.Button(f, types, ButtonNames.Start, new Vector2(0.5f, 0), new Vector2(0, 360), new Vector2(680, 210), Palette.Rose, "START", new Ref("UIRoot/Menu", "MenuForm"), "OnStartClick");

        // Developer choices, the reward multiple (1..10) and the skin (1..3): kept out of a player's way,
        // shown only with --dev or F2, in the top-right corner.
        var dev = Ui.Rect(f, "DevOptions", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(300, 216), new Vector2(1, 1)).Inactive();
        // Range takes a start and a count, so this yields "X1" to "X10". The cast to object makes
        // a list that OptionList can store as a property value.
        var multiples = Enumerable.Range(1, 10).Select(i => (object?)$"X{i}").ToList();
        // The 9 is a zero-based index, so the list starts on "X10", not on "X9".
        var multipleList = OptionList(dev, types, "MultipleList", Vector2.Zero, multiples, 9, "OnMultipleDropdownChanged");
        var skins = Enumerable.Range(1, 3).Select(i => (object?)$"Skin {i}").ToList();
        // Each list is 96 high, so an offset of -120 leaves a gap of 24 under the first; 96 + 24 +
        // 96 gives the 216 height of the panel. A third list would need a taller panel.
        var skinList = OptionList(dev, types, "SkinList", new Vector2(0, -120), skins, 0, "OnSkinDropdownChanged");
        // First throws if the form has no such component, so a mismatch with the name given to
        // Ui.Form stops the build here. The lists come before this step because their paths are
        // needed for the Refs.
        f.Components.First(c => c.Type == "MenuForm")
            .Set("_devOptions", new Ref(dev.Path))
            .Set("_multipleList", new Ref(multipleList.Path, "OptionList"))
            .Set("_skinList", new Ref(skinList.Path, "OptionList"));
    }

    /// <summary>
    /// Builds one drop-down and returns its node so the caller can refer to it. The value must be a
    /// valid index into options and the entry there must be a string; an index outside the list or
    /// another type throws while the caption is made.
    /// </summary>
    private static Node OptionList(Node parent, TypeCatalog types, string name, Vector2 position, List<object?> options, int value, string method)
    {
        var n = Ui.Rect(parent, name, new Vector2(1, 1), position, new Vector2(300, 96), new Vector2(1, 1))
            .Image(Palette.DeepLilac.WithAlpha(0.92f), 48, raycast: true);
        // The caption is written from the same index that is stored as Value, so the text and the
        // selected entry agree from the start.
        var caption = Ui.Stretch(n, "Caption").Label((string)options[value]!, 50, Palette.White);
        n.Add("OptionList")
            .Set("Options", options)
            .Set("Value", value)
            .Set("CaptionLabel", new Ref(caption.Path, "Label"))
            .Set("ItemHeight", 88f)
            .Set("ItemFontSize", 46f)
            .Set("ListColor", Palette.Cream.WithAlpha(0.97f))
            .Set("TextColor", Palette.DeepLilac)
            .Set("OnValueChanged", Ui.Calls(types, new Ref("Entries/GameEntry", "GameEntry"), method));
        return n;
    }

    private static void Game(Node root)
    {
        var f = Ui.Form(root, "Game", "Hud");
        // The returned node is the one carrying the number's Label, which is what the pop effect
        // and the _diamond field need; the out value is not used.
        var diamondCount = Ui.IconCount(f, "DiamondPanel", new Vector2(1, 1), new Vector2(-40, -50), new Vector2(1, 1), Diamond, "0", out _);

        // The ticket panel follows her head: anchored at the form's centre, so its anchored position is the local point.
        var major = Ui.Rect(f, "MajorHud", Ui.Centre, Vector2.Zero, new Vector2(250, 104), new Vector2(0.5f, 0))
            .Image(Palette.White.WithAlpha(0.92f), 52);
        Ui.Rect(major, "Icon", new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(88, 88)).Image(Palette.White, sprite: Ticket);
        var ticketCount = Ui.Rect(major, "Count", new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(150, 96)).Label("0", 66, Palette.Ink, align: "Left");
        // The gain and loss texts start inactive, one 60 above the panel's centre and the other 60
        // below, so they do not cover each other if both are shown.
        var add = Ui.Rect(major, "Add", Ui.Centre, new Vector2(0, 60), new Vector2(260, 100)).Label("+10", 72, Palette.Gold).Inactive();
        var del = Ui.Rect(major, "Del", Ui.Centre, new Vector2(0, -60), new Vector2(260, 100)).Label(string.Empty, 72, Palette.Rose).Inactive();
        Feedback.PopOnGain(diamondCount, Palette.Diamond);
        Feedback.PopOnGain(ticketCount, Palette.Gold);

        // The panel is a direct child of the rect given as _hudParent. Keep it so: a node in
        // between would change the space its anchored position is measured in.
        f.Components.First(c => c.Type == "Hud")
            .Set("_diamond", new Ref(diamondCount.Path, "Label"))
            .Set("_hudParent", new Ref(f.Path, "RectTransform"))
            .Set("_majorHud", new Ref(major.Path, "RectTransform"))
            .Set("_ticketText", new Ref(ticketCount.Path, "Label"))
            .Set("_ticketAdd", new Ref(add.Path, "Label"))
            .Set("_ticketDel", new Ref(del.Path, "Label"));
    }

    private static void Fail(Node root, TypeCatalog types)
    {
        var f = Ui.Form(root, "Fail", "FailForm");
        // Added before the card and the button so that it lies beneath them, as later siblings
        // draw on top.
        Ui.Stretch(f, "Dim").Image(Palette.Ink.WithAlpha(0.45f), raycast: true);
        // Below her face, so her tears show above the card.
        var card = Ui.Rect(f, "Card", Ui.Centre, new Vector2(0, -90), new Vector2(880, 360)).Image(Palette.White.WithAlpha(0.95f), 70);
        Ui.Rect(card, "Title", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(820, 160)).Label("So close!", 110, Palette.DeepLilac);
        Ui.Rect(card, "Text", new Vector2(0.5f, 1), new Vector2(0, -255), new Vector2(820, 100)).Label("The judges want a full look", 50, Palette.Ink, bold: false);
        FormButtons.Scale(f, types, ButtonNames.Restart, new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(680, 210), Palette.Rose, "RETRY", new Ref("UIRoot/Fail", "FailForm"), "OnRestartClick");
    }

    private static void Win(Node root, TypeCatalog types)
    {
        var f = Ui.Form(root, "Win", "WinForm");
        Ui.Stretch(f, "Dim").Image(Palette.DeepLilac.WithAlpha(0.35f), raycast: true);
        // The title node has no picture of its own; it groups the star and the text so that the
        // single _titleObj Ref covers both.
        var title = Ui.Rect(f, "Title", new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(1000, 300));
        Ui.Rect(title, "Star", Ui.Centre, new Vector2(0, 90), new Vector2(180, 180)).Image(Palette.White, sprite: "UI/Star");
        Ui.Rect(title, "Text", Ui.Centre, new Vector2(0, -70), new Vector2(1000, 170)).Label("FABULOUS!", 130, Palette.HotPink);

        var block = Ui.Rect(f, "DiamondAdd", Ui.Centre, new Vector2(0, 120), new Vector2(760, 260)).Image(Palette.White.WithAlpha(0.95f), 80);
        Ui.Rect(block, "Icon", new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(150, 150)).Image(Palette.White, sprite: Diamond);
        var diamondText = Ui.Rect(block, "Count", new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(240, 160)).Label("0", 110, Palette.Ink, align: "Left");
        var multipleText = Ui.Rect(block, "Multiple", new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(230, 160)).Label("X1", 110, Palette.HotPink);

        // The button is made with an empty caption, because its Label is replaced just below by
        // one with its own size.
        var more = FormButtons.Scale(f, types, "MoreDiamondButton", new Vector2(0.5f, 0), new Vector2(0, 620), new Vector2(680, 190), Palette.DeepLilac, string.Empty, new Ref("UIRoot/Win", "WinForm"), "OnMoreDiamondClick");
        var moreCaption = more.Find("Caption")!;
        // The old Label goes first, so the caption ends up with just one and the Ref by type name
        // further down can only mean the new one.
        moreCaption.Components.RemoveAll(c => c.Type == "Label");
        moreCaption.Label("+1000", 84, Palette.White);
        Ui.Rect(more, "Icon", new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(110, 110)).Image(Palette.White, sprite: Diamond);

        var next = FormButtons.Scale(f, types, ButtonNames.Next, new Vector2(0.5f, 0), new Vector2(0, 360), new Vector2(680, 210), Palette.Rose, "NEXT", new Ref("UIRoot/Win", "WinForm"), "OnNextLevelClick");

        // A Ref with a path alone names a whole node, here the blocks handled as units; with a
        // second argument it names one component on that node, here the Labels whose text can
        // change.
        f.Components.First(c => c.Type == "WinForm")
            .Set("_titleObj", new Ref(title.Path))
            .Set("_diamondAddobj", new Ref(block.Path))
            .Set("_watchAdsObj", new Ref(more.Path))
            .Set("_nextBtnObj", new Ref(next.Path))
            .Set("_diamondText", new Ref(diamondText.Path, "Label"))
            .Set("_multipleText", new Ref(multipleText.Path, "Label"))
            .Set("_watchAdsAddDiamondText", new Ref(moreCaption.Path, "Label"));
    }
}
