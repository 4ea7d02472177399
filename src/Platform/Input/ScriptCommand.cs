namespace Platform.Input;

/// <summary>
/// One line of an input script: at <see cref="Time"/> (game seconds) do <see cref="Verb"/>.
/// <see cref="Name"/> is the button object name of a click; <see cref="Key"/> the key of a key press;
/// <see cref="X"/> and <see cref="Y"/> a tap's screen fractions, or a drag's width fraction and seconds.
/// </summary>
public sealed record ScriptCommand(double Time, ScriptVerb Verb, int Line, string? Name = null, Key Key = Key.None, float X = 0f, float Y = 0f);
