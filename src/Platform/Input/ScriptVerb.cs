namespace Platform.Input;

/// <summary>What a line of an input script does.</summary>
public enum ScriptVerb
{
    Click,
    Tap,
    Drag,
    Key,
    Quit,

    /// <summary><c>press N X Y</c>: finger N goes down at screen fractions X, Y and stays down.</summary>
    Press,

    /// <summary><c>move N X Y</c>: finger N is at screen fractions X, Y from this frame on.</summary>
    Move,

    /// <summary><c>release N</c>: finger N is lifted.</summary>
    Release,

    /// <summary><c>keydown NAME</c>: the key is held from this frame on.</summary>
    KeyDown,

    /// <summary><c>keyup NAME</c>: the key is let go.</summary>
    KeyUp,
}
