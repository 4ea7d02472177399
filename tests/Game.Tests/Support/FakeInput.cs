/*
 * Stores held pointers by id; a test changes them between frames and ReadPointers appends them to
 * the caller's list. A pointer stays held until Up removes it.
 */
using System.Numerics;
using Platform.Input;

namespace Game.Tests.Support;

/// <summary>Pointers a test holds down; positions change between frames to make drags.</summary>
internal sealed class FakeInput(int width = 540, int height = 960) : IInputBackend
{
    private readonly Dictionary<int, Vector2> _pointers = [];

    public Vector2 ScreenSize => new(width, height);

    public void Down(int id, Vector2 position) => _pointers[id] = position;

    /// <summary>
    /// Needs an earlier Down for this id, because reading a missing key throws.
    /// </summary>
    public void Move(int id, Vector2 delta) => _pointers[id] += delta;

    public void Up(int id) => _pointers.Remove(id);

    public void BeginFrame(double unscaledTimeSeconds)
    {
    }

    public void ReadPointers(List<PointerState> into)
    {
        foreach (var (id, p) in _pointers)
        {
            into.Add(new PointerState(id, p));
        }
    }

    public bool IsKeyDown(Key key) => false;
}
