using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Runwear.Desktop;

/// <summary>
/// <c>--record FILE</c>: passes another backend's input through unchanged and writes every change of it as an input
/// script on the game clock: <c>press N X Y</c>, <c>move N X Y</c> and <c>release N</c> for fingers (screen fractions,
/// printed so they read back to the same pixel), <c>keydown NAME</c> and <c>keyup NAME</c> for keys. A click is its
/// press and release. Played back with <c>--input</c> and the same seed, the game sees the same input on the same
/// frames, since every host runs the game in the same fixed steps.
/// </summary>
internal sealed class InputRecorder : IInputBackend, IDisposable
{
    private static readonly Key[] s_keys = Enum.GetValues<Key>();
    private static readonly string[] s_keyNames = Array.ConvertAll(s_keys, k => k.ToString());

    private readonly IInputBackend _inner;
    private readonly TextWriter _writer;
    private readonly List<PointerState> _pointers = new(8);
    private readonly List<Down> _down = new(8);
    private readonly bool[] _keys = new bool[s_keys.Length];
    private readonly bool[] _fingerUsed = new bool[ScriptedInput.MaxFinger + 1];
    private readonly char[] _number = new char[32];
    private bool _overflowWarned;

    public InputRecorder(IInputBackend inner, TextWriter writer, string header)
    {
        _inner = inner;
        _writer = writer;
        foreach (var line in header.Split('\n'))
        {
            _writer.Write("# ");
            _writer.WriteLine(line);
        }
    }

    public Vector2 ScreenSize => _inner.ScreenSize;

    public void BeginFrame(double unscaledTimeSeconds)
    {
        _inner.BeginFrame(unscaledTimeSeconds);
        _pointers.Clear();
        _inner.ReadPointers(_pointers);
        var size = _inner.ScreenSize;
        RecordReleases(unscaledTimeSeconds);
        RecordPressesAndMoves(unscaledTimeSeconds, size);
        RecordKeys(unscaledTimeSeconds);
    }

    public void ReadPointers(List<PointerState> into) => into.AddRange(_pointers);

    public bool IsKeyDown(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    public void Dispose() => _writer.Dispose();

    private void RecordReleases(double now)
    {
        for (var i = _down.Count - 1; i >= 0; i--)
        {
            if (IndexOf(_down[i].PointerId) >= 0)
            {
                continue;
            }

            Line(now, "release");
            Number(_down[i].Finger);
            _writer.WriteLine();
            _fingerUsed[_down[i].Finger] = false;
            _down.RemoveAt(i);
        }
    }

    private void RecordPressesAndMoves(double now, Vector2 size)
    {
        for (var p = 0; p < _pointers.Count; p++)
        {
            var pointer = _pointers[p];
            var d = DownIndex(pointer.Id);
            if (d >= 0)
            {
                if (_down[d].Position != pointer.Position)
                {
                    _down[d] = _down[d] with { Position = pointer.Position };
                    FingerAt(now, "move", _down[d].Finger, pointer.Position, size);
                }

                continue;
            }

            var finger = FreeFinger();
            if (finger < 0)
            {
                // More fingers than a script can name: the game still sees them, the replay will not.
                if (!_overflowWarned)
                {
                    _overflowWarned = true;
                    EngineLog.Warning($"--record: more than {ScriptedInput.MaxFinger + 1} fingers at once; the extra ones are not recorded.");
                }

                continue;
            }

            _fingerUsed[finger] = true;
            _down.Add(new Down(pointer.Id, finger, pointer.Position));
            FingerAt(now, "press", finger, pointer.Position, size);
        }
    }

    private void RecordKeys(double now)
    {
        for (var k = 1; k < s_keys.Length; k++)
        {
            var held = _inner.IsKeyDown(s_keys[k]);
            if (held == _keys[k])
            {
                continue;
            }

            _keys[k] = held;
            Line(now, held ? "keydown" : "keyup");
            _writer.WriteLine(s_keyNames[k]);
        }
    }

    private void FingerAt(double now, string verb, int finger, Vector2 position, Vector2 size)
    {
        Line(now, verb);
        Number(finger);
        _writer.Write(' ');
        Number((double)position.X / size.X);
        _writer.Write(' ');
        Number((double)position.Y / size.Y);
        _writer.WriteLine();
    }

    private void Line(double now, string verb)
    {
        Number(now);
        _writer.Write(' ');
        _writer.Write(verb);
        _writer.Write(' ');
    }

    // Round-trip formatting without a string per number: a replayed time or fraction parses to the same double.
    private void Number(double value)
    {
        value.TryFormat(_number, out var written, "R", CultureInfo.InvariantCulture);
        _writer.Write(_number, 0, written);
    }

    private void Number(int value)
    {
        value.TryFormat(_number, out var written, default, CultureInfo.InvariantCulture);
        _writer.Write(_number, 0, written);
    }

    private int IndexOf(int pointerId)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Id == pointerId)
            {
                return i;
            }
        }

        return -1;
    }

    private int DownIndex(int pointerId)
    {
        for (var i = 0; i < _down.Count; i++)
        {
            if (_down[i].PointerId == pointerId)
            {
                return i;
            }
        }

        return -1;
    }

    private int FreeFinger()
    {
        for (var f = 0; f < _fingerUsed.Length; f++)
        {
            if (!_fingerUsed[f])
            {
                return f;
            }
        }

        return -1;
    }

    private readonly record struct Down(int PointerId, int Finger, Vector2 Position);
}
