using Raylib_cs;

namespace Runwear.Desktop;

/// <summary>
/// The keys pressed since the last event poll, from raylib's queue of key presses. A key pressed
/// and released between two frames is in the queue though its state never shows it down.
/// Collect once a frame, after the poll (end of the previous frame) and before anything reads keys.
/// </summary>
internal sealed class KeyTaps
{
    private readonly HashSet<KeyboardKey> _pressed = [];

    public void Collect()
    {
        _pressed.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            _pressed.Add((KeyboardKey)k);
        }
    }

    /// <summary>True when <paramref name="key"/> went down since the last poll, however briefly.</summary>
    public bool Pressed(KeyboardKey key) => _pressed.Contains(key);

    /// <summary>Down now, or tapped since the last poll.</summary>
    public bool Down(KeyboardKey key) => Raylib.IsKeyDown(key) || _pressed.Contains(key);

    public void Clear() => _pressed.Clear();
}
