using System.Numerics;
using LevelGen.Art;
using LevelGen.Docs;
using Platform.Rendering;

namespace LevelGen.Content;

/// <summary>Helpers for screen UI objects on the 1080x1920 reference canvas.</summary>
internal static class Ui
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A child rectangle anchored at one point of its parent.</summary>
    public static Node Rect(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Span(parent, name, anchor, anchor, position, size, pivot);

    /// <summary>A child rectangle whose anchors span part of its parent.</summary>
    public static Node Span(Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var n = parent.Add(new Node(name));
        n.With(
            "RectTransform",
            ("AnchorMin", anchorMin),
            ("AnchorMax", anchorMax),
            ("Pivot", pivot ?? Centre),
            ("AnchoredPosition", position),
            ("SizeDelta", size));
        return n;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static Node Stretch(Node parent, string name) => Span(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public static Node Image(this Node n, Color color, float cornerRadius = 0f, string? sprite = null, bool raycast = false)
    {
        var c = n.Add("Image").Set("Color", color).Set("RaycastTarget", raycast);
        if (cornerRadius > 0f)
        {
            c.Set("CornerRadius", cornerRadius);
        }

        if (sprite is not null)
        {
            c.Set("Sprite", new AssetRef(sprite));
        }

        return n;
    }

    public static Node Label(this Node n, string text, float size, Color color, bool bold = true, string align = "Center")
    {
        n.Add("Label")
            .Set("Text", text)
            .Set("FontSize", size)
            .Set("Bold", bold)
            .Set("Alignment", new EnumValue(align))
            .Set("Color", color)
            .Set("RaycastTarget", false);
        return n;
    }

    /// <summary>A big rounded button with a bold caption, its click bound to <paramref name="method"/> of a component.</summary>
    public static Node Button(Node parent, TypeCatalog types, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption, Ref target, string method)
    {
        var b = Rect(parent, name, anchor, position, size).Image(color, size.Y / 2f, raycast: true);
        b.Add("Button").Set("OnClick", Calls(types, target, method));
        var shadow = Span(b, "Shine", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -size.Y * 0.14f), new Vector2(-size.Y * 0.5f, size.Y * 0.22f));
        shadow.Image(Palette.White.WithAlpha(0.28f), size.Y * 0.11f);
        Stretch(b, "Caption").Label(caption, size.Y * 0.42f, Palette.White);
        return b;
    }

    /// <summary>A persistent call list for a UI event, or an empty one when the target method does not exist yet.</summary>
    public static Dictionary<string, object?> Calls(TypeCatalog types, Ref target, string method)
    {
        var calls = new List<object?>();
        if (target.Component is not null && types.HasMethod(target.Component, method))
        {
            calls.Add(new Dictionary<string, object?> { ["Target"] = target, ["Method"] = method });
        }
        else
        {
            types.Warnings.Add($"call '{target.Component}.{method}' does not exist; the event is left empty");
        }

        return new Dictionary<string, object?> { ["Calls"] = calls };
    }

    /// <summary>A form: a full-screen child of the UI root with its canvas group (faded by the form).</summary>
    public static Node Form(Node root, string name, string formType)
    {
        var f = Stretch(root, name);
        f.With("CanvasGroup", ("Alpha", 0f), ("Interactable", false));
        f.Add(formType);
        return f;
    }

    /// <summary>A rounded panel with an icon on the left and a bold count beside it; returns the count's object.</summary>
    public static Node IconCount(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 pivot, string icon, string text, out Node panel)
    {
        // Nearly opaque: the finish arch and the judges' stand pass behind the top corner, and a see-through
        // panel lets their bars run through the number.
        panel = Rect(parent, name, anchor, position, new Vector2(330, 120), pivot).Image(Palette.White.WithAlpha(0.97f), 60);
        Rect(panel, "Icon", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(104, 104)).Image(Palette.White, sprite: icon);
        return Rect(panel, "Count", new Vector2(0, 0.5f), new Vector2(225, 0), new Vector2(190, 110))
            .Label(text, 76, Palette.Ink, align: "Left");
    }
}
