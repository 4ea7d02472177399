using System.Numerics;
using Platform.Core;
using Platform.Tests.Input;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A running loop with a 540x960 screen (half the reference canvas), one canvas and a fake input.</summary>
internal sealed class UiFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public UiFixture(int width = 540, int height = 960)
    {
        Loop = new GameLoop(new GameLoopOptions { Seed = 1, ScreenWidth = width, ScreenHeight = height });
        Loop.InputBackend = Input;
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        Canvas = canvasObject.AddComponent<Canvas>();
    }

    public GameLoop Loop { get; }

    public FakeInput Input { get; } = new();

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    /// <summary>A rectangle under <paramref name="parent"/> (the canvas by default), centre-anchored unless told otherwise.</summary>
    public RectTransform Rect(
        string name, Vector2 position, Vector2 size, RectTransform? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        var rt = o.AddComponent<RectTransform>();
        rt.SetParent(parent ?? Root, worldPositionStays: false);
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A button with a background image.</summary>
    public Button Button(string name, Vector2 position, Vector2 size, RectTransform? parent = null)
    {
        var rt = Rect(name, position, size, parent);
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<Button>();
    }

    /// <summary>Screen pixels of a canvas point given from the canvas centre, y up.</summary>
    public static Vector2 Screen(Vector2 canvasFromCentre) =>
        Platform.UI.Canvas.CanvasToScreen(new Vector2(canvasFromCentre.X + 540f, 960f - canvasFromCentre.Y));

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.Tick(Frame);
        }
    }

    /// <summary>Presses pointer <paramref name="id"/> at a screen point for one frame, then lifts it for one.</summary>
    public void Tap(Vector2 screen, int id = 0)
    {
        Input.Pointers[id] = screen;
        Tick();
        Input.Pointers.Remove(id);
        Tick();
    }

    public void Dispose() => Loop.Dispose();
}
