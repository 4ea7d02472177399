namespace Platform.Input;

/// <summary>The keys the game and the desktop host read.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    Space,
    Enter,
    Escape,
    F1,
    F2,
    F3,
    LeftShift,
}
