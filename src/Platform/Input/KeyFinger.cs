using System.Numerics;

namespace Platform.Input;

/// <summary>
/// A virtual finger driven by keys, for a desktop backend: while left or right is held it is down
/// and slides sideways at <see cref="WidthsPerSecond"/> screen widths a second, so the game's drag
/// steering reads it like a real finger. It goes down at the horizontal centre, at
/// <see cref="HeightFraction"/> of the screen height, clear of the top HUD.
/// </summary>
public sealed class KeyFinger
{
    /// <summary>Pointer id of the virtual finger, apart from the mouse (0) and touch points.</summary>
    public const int PointerId = 1000;

    private bool _down;
    private Vector2 _position;

    public float WidthsPerSecond { get; set; } = 0.6f;

    public float HeightFraction { get; set; } = 0.75f;

    /// <summary>
    /// Advances the finger by one frame of <paramref name="deltaSeconds"/>. Returns true with the
    /// pointer to report while a key is held; false once both keys are up (the finger is lifted).
    /// </summary>
    public bool Update(bool left, bool right, float deltaSeconds, Vector2 screenSize, out PointerState pointer)
    {
        var direction = (right ? 1f : 0f) - (left ? 1f : 0f);
        if (!left && !right)
        {
            _down = false;
            pointer = default;
            return false;
        }

        if (!_down)
        {
            // The first frame only puts the finger down: movement starts on the next one.
            _down = true;
            _position = new Vector2(screenSize.X * 0.5f, screenSize.Y * HeightFraction);
        }
        else
        {
            _position.X += direction * WidthsPerSecond * screenSize.X * deltaSeconds;
        }

        pointer = new PointerState(PointerId, _position);
        return true;
    }
}
