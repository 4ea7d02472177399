using System.Numerics;
using Platform.Input;
using Raylib_cs;
using Runwear.Desktop.Rendering;

namespace Runwear.Desktop;

/// <summary>
/// The window's input: the left mouse button is pointer 0 (pixels of the game area, origin top-left), touch
/// points follow as 1, 2, ...; the arrow keys and A/D drive a virtual finger (id 100) that is held
/// down and slides sideways at a steady rate, so steering sees an ordinary drag. A click or key tap
/// that went down and up between two frames still counts: it is reported down for one frame.
/// </summary>
internal sealed class WindowInput : IInputBackend
{
    public const int VirtualFingerId = 100;

    /// <summary>Screen widths a second the virtual finger slides.</summary>
    public const float VirtualFingerSpeed = 0.6f;

    private readonly List<PointerState> _pointers = [];
    private double _lastTime = double.NaN;
    private bool _virtualDown;
    private Vector2 _virtualPosition;

    /// <summary>The game's part of the window; pointers are reported relative to its top-left.</summary>
    public GameArea Area { get; set; } = GameArea.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Keys tapped since the last poll; the host collects them once a frame.</summary>
    public KeyTaps Taps { get; set; } = new();

    public Vector2 ScreenSize => new(Area.Width, Area.Height);

    public void BeginFrame(double unscaledTimeSeconds)
    {
        var dt = double.IsNaN(_lastTime) ? 0f : (float)Math.Clamp(unscaledTimeSeconds - _lastTime, 0d, 0.1d);
        _lastTime = unscaledTimeSeconds;
        _pointers.Clear();
        if (Raylib.IsMouseButtonDown(MouseButton.Left) | ClickLatch.TakePresses() > 0)
        {
            _pointers.Add(new PointerState(0, Raylib.GetMousePosition() - Origin));
        }

        var touches = Raylib.GetTouchPointCount();
        for (var i = 0; i < touches; i++)
        {
            _pointers.Add(new PointerState(1 + i, Raylib.GetTouchPosition(i) - Origin));
        }

        var size = ScreenSize;
        var direction = (IsKeyDown(Key.Right) || IsKeyDown(Key.D) ? 1f : 0f) - (IsKeyDown(Key.Left) || IsKeyDown(Key.A) ? 1f : 0f);
        var held = IsKeyDown(Key.Right) || IsKeyDown(Key.D) || IsKeyDown(Key.Left) || IsKeyDown(Key.A);
        (_virtualDown, _virtualPosition) = StepVirtualFinger(_virtualDown, _virtualPosition, held, direction, dt, size);
        if (_virtualDown)
        {
            _pointers.Add(new PointerState(VirtualFingerId, _virtualPosition));
        }
    }

    private Vector2 Origin => new(Area.X, Area.Y);

    public void ReadPointers(List<PointerState> into) => into.AddRange(_pointers);

    public bool IsKeyDown(Key key) => ToRaylib(key) is var k && k != KeyboardKey.Null && Taps.Down(k);

    internal static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.A => KeyboardKey.A,
        Key.D => KeyboardKey.D,
        Key.W => KeyboardKey.W,
        Key.S => KeyboardKey.S,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.F1 => KeyboardKey.F1,
        Key.F2 => KeyboardKey.F2,
        Key.F3 => KeyboardKey.F3,
        Key.LeftShift => KeyboardKey.LeftShift,
        _ => KeyboardKey.Null,
    };
    /// <summary>
    /// One step of the virtual finger: it goes down at the lower middle of the screen when a steering
    /// key is pressed, slides while held (kept on screen), and lifts when released.
    /// </summary>
    internal static (bool Down, Vector2 Position) StepVirtualFinger(bool down, Vector2 position, bool held, float direction, float dt, Vector2 screen)
    {
        if (!held)
        {
            return (false, position);
        }

        if (!down)
        {
            return (true, new Vector2(screen.X * 0.5f, screen.Y * 0.75f));
        }

        var x = Math.Clamp(position.X + (direction * VirtualFingerSpeed * screen.X * dt), 0f, screen.X - 1f);
        return (true, new Vector2(x, position.Y));
    }
}
