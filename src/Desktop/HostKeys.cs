using Raylib_cs;

namespace Runwear.Desktop;

/// <summary>The desktop's own keys, and the list of every key the player can press, as the pause overlay shows it.</summary>
internal static class HostKeys
{
    public const KeyboardKey Pause = KeyboardKey.Escape;
    public const KeyboardKey PauseToo = KeyboardKey.P;
    public const KeyboardKey Mute = KeyboardKey.M;
    public const KeyboardKey DevOptions = KeyboardKey.F2;
    public const KeyboardKey Figures = KeyboardKey.F3;
    public const KeyboardKey Fullscreen = KeyboardKey.F11;
    public const KeyboardKey Screenshot = KeyboardKey.F12;

    /// <summary>Key and what it does, in the order the overlay and the README list them.</summary>
    public static readonly (string Keys, string Does)[] Help =
    [
        ("Drag, arrows, A/D", "steer"),
        ("Esc or P", "pause and resume"),
        ("M", "sound on or off"),
        ("F11", "fullscreen"),
        ("F12", "screenshot"),
        ("F3", "frame figures"),
        ("F2", "developer options"),
    ];
}
