using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.Tests.Input;

/// <summary>An input backend whose pointers and keys a test sets before each frame.</summary>
internal sealed class FakeInput : IInputBackend
{
    public readonly Dictionary<int, Vector2> Pointers = [];
    public readonly HashSet<Key> Keys = [];

    public Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    public void BeginFrame(double unscaledTimeSeconds)
    {
    }

    public void ReadPointers(List<PointerState> into)
    {
        foreach (var (id, p) in Pointers)
        {
            into.Add(new PointerState(id, p));
        }
    }

    public bool IsKeyDown(Key key) => Keys.Contains(key);
}
