namespace Platform.Input;

/// <summary>What a line of an input script does.</summary>
public enum ScriptVerb
{
    Click,
    Tap,
    Drag,
    Key,
    Quit,
}
