namespace Platform.Input;

/// <summary>The commands of an input script, or what is wrong with it ("source:line: what", one entry a bad line).</summary>
public sealed class ScriptParseResult(string sourceName, IReadOnlyList<ScriptCommand> commands, IReadOnlyList<string> errors)
{
    public string SourceName { get; } = sourceName;

    /// <summary>The good lines in script order; empty when there are errors.</summary>
    public IReadOnlyList<ScriptCommand> Commands { get; } = errors.Count == 0 ? commands : [];

    public IReadOnlyList<string> Errors { get; } = errors;

    public bool Ok => Errors.Count == 0;
}
