using Platform.Core;

namespace Platform.Input;

/// <summary>
/// Reads the host's input backend at the start of each frame: tracks fingers by pointer id and
/// keeps this and the previous frame's keys. Finger objects and lists are reused.
/// </summary>
internal sealed class InputSystem(GameLoop loop)
{
    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;

    private readonly List<PointerState> _pointers = new(8);
    // Two made with the loop, so the first touch of a run allocates nothing.
    private readonly Stack<Finger> _spare = Spares();
    private bool[] _held = new bool[s_keyCount];
    private bool[] _wasHeld = new bool[s_keyCount];

    public GameLoop Loop { get; } = loop;

    /// <summary>Fingers of this frame, including those lifted during it.</summary>
    public FingerList Fingers { get; } = new();

    /// <summary>Fingers of this frame whose touch did not begin over UI.</summary>
    public FingerList FingersNotOverUi { get; } = new();

    public bool IsHeld(Key key) => (uint)key < (uint)_held.Length && _held[(int)key];

    public bool WasHeld(Key key) => (uint)key < (uint)_wasHeld.Length && _wasHeld[(int)key];

    public void BeginFrame()
    {
        var backend = Loop.InputBackend;
        _pointers.Clear();
        if (backend is not null)
        {
            backend.BeginFrame(Loop.Clock.UnscaledTime);
            backend.ReadPointers(_pointers);
        }

        DropLiftedFingers();
        TrackPointers();
        ReadKeys(backend);
    }

    private void DropLiftedFingers()
    {
        for (var i = Fingers.Count - 1; i >= 0; i--)
        {
            var f = Fingers[i];
            if (f.Up)
            {
                Fingers.RemoveAt(i);
                _spare.Push(f);
            }
            else
            {
                f.SeenThisFrame = false;
                f.Down = false;
            }
        }
    }

    private void TrackPointers()
    {
        var dt = Loop.Clock.UnscaledDeltaTime;
        for (var p = 0; p < _pointers.Count; p++)
        {
            var pointer = _pointers[p];
            var finger = Find(pointer.Id);
            if (finger is null)
            {
                finger = _spare.Count > 0 ? _spare.Pop() : new Finger();
                finger.Index = pointer.Id;
                finger.ScreenPosition = pointer.Position;
                finger.LastScreenPosition = pointer.Position;
                finger.StartScreenPosition = pointer.Position;
                finger.Age = 0f;
                finger.Down = true;
                finger.Up = false;
                finger.StartedOverUi = Loop.Ui.IsScreenPointOverUi(pointer.Position);
                finger.SeenThisFrame = true;
                Fingers.Add(finger);
            }
            else if (!finger.SeenThisFrame)
            {
                finger.LastScreenPosition = finger.ScreenPosition;
                finger.ScreenPosition = pointer.Position;
                finger.Age += dt;
                finger.SeenThisFrame = true;
            }

            // A pointer id reported twice in one frame keeps its first position.
        }

        FingersNotOverUi.Clear();
        for (var i = 0; i < Fingers.Count; i++)
        {
            var f = Fingers[i];
            if (!f.SeenThisFrame)
            {
                // Lifted: it stays for this frame where it was last seen, without movement.
                f.Up = true;
                f.LastScreenPosition = f.ScreenPosition;
                f.Age += dt;
            }

            if (!f.StartedOverUi)
            {
                FingersNotOverUi.Add(f);
            }
        }
    }

    private Finger? Find(int id)
    {
        for (var i = 0; i < Fingers.Count; i++)
        {
            if (Fingers[i].Index == id && !Fingers[i].Up)
            {
                return Fingers[i];
            }
        }

        return null;
    }

    private void ReadKeys(IInputBackend? backend)
    {
        (_wasHeld, _held) = (_held, _wasHeld);
        for (var k = 0; k < _held.Length; k++)
        {
            _held[k] = backend is not null && k != (int)Key.None && backend.IsKeyDown((Key)k);
        }
    }

    private static Stack<Finger> Spares()
    {
        var spare = new Stack<Finger>(8);
        spare.Push(new Finger());
        spare.Push(new Finger());
        return spare;
    }
}
