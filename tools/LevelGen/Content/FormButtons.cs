using System.Numerics;
using LevelGen.Art;
using LevelGen.Docs;
using Platform.Rendering;

namespace LevelGen.Content;

/// <summary>The forms' buttons: big rounded press-feedback buttons that shrink under the finger and fire on the press.</summary>
internal static class FormButtons
{
    /// <summary>A <see cref="Ui.Button"/> look whose press is a scale button's: the click fires on the press.</summary>
    public static Node Scale(Node parent, TypeCatalog types, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption, Ref target, string method)
    {
        var b = Ui.Button(parent, types, name, anchor, position, size, color, caption, target, method);
        var plain = b.Components.First(c => c.Type == "Button");
        b.Components.Remove(plain);
        b.Add("ScaleButton").Set("onClick", Ui.Calls(types, target, method));

        // A soft shadow under the button, so it reads as pressable.
        var shadow = Ui.Span(b, "Shadow", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, -10), new Vector2(-size.Y * 0.2f, 24));
        shadow.Image(Palette.Ink.WithAlpha(0.18f), 12);
        b.Children.Remove(shadow);
        b.Children.Insert(0, shadow);
        return b;
    }
}
