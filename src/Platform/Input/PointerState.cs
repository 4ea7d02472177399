using System.Numerics;

namespace Platform.Input;

/// <summary>One pointer held down this frame: a stable id while it stays down, and its position in screen pixels (origin top-left, y down).</summary>
public readonly record struct PointerState(int Id, Vector2 Position);
