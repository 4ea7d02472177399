using Platform.Core;
using Platform.Input;

namespace Runwear.Desktop;

/// <summary>Reads an input script file for <c>--input</c>.</summary>
internal static class ScriptLoader
{
    /// <summary>The script as an input backend, or none and the messages naming the file and line.</summary>
    public static IInputBackend? Load(string file, out string error)
    {
        string text;
        try
        {
            // Measured first: a runaway file is refused before it fills memory.
            var length = new FileInfo(file).Length;
            if (length > ScriptedInput.MaxScriptBytes)
            {
                error = $"{file}: the script is {LogText.Bytes(length)}; scripts may hold up to {LogText.Bytes(ScriptedInput.MaxScriptBytes)}.";
                return null;
            }

            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{file}: cannot be read: {e.Message}";
            return null;
        }

        var parsed = ScriptedInput.Parse(text, file);
        if (!parsed.Ok)
        {
            error = string.Join(Environment.NewLine, LogText.Capped(parsed.Errors, "bad lines"));
            return null;
        }

        error = string.Empty;
        return new ScriptedInput(parsed);
    }
}
