using System.Reflection;
using Platform.Core;
using Platform.Input;

namespace Runwear.Desktop;

/// <summary>
/// The host's hooks into the game: start-up and the report, bound once by name so the host builds
/// and runs (with its stand-in scene) without the game's start-up; and the input script reader.
/// </summary>
internal static class GameBindings
{
    private const BindingFlags Static = BindingFlags.Public | BindingFlags.Static;

    public static Type? GameApp => Find("Runwear.GameApp", "Game");

    /// <summary>Starts the game on the loop; false when the game's start-up is not there.</summary>
    public static bool TryStartGame(GameLoop loop, bool autoplay)
    {
        var app = GameApp;
        var start = app?.GetMethod("Start", Static, [typeof(GameLoop)]);
        if (start is null)
        {
            return false;
        }

        var autoplayProperty = app!.GetProperty("Autoplay", Static);
        if (autoplayProperty?.CanWrite == true && autoplayProperty.PropertyType == typeof(bool))
        {
            autoplayProperty.SetValue(null, autoplay);
        }
        else if (autoplay)
        {
            EngineLog.Warning("--autoplay: the game offers no autoplay; playing normally.");
        }

        Invoke(start, loop);
        return true;
    }

    /// <summary>The game's report values, or none when the game offers no report.</summary>
    public static object? CaptureReport()
    {
        var capture = Find("Runwear.GameReport", "Game")?.GetMethod("Capture", Static, Type.EmptyTypes);
        return capture is null ? null : Invoke(capture);
    }

    /// <summary>Reads an input script; on a bad script returns none and the parser's messages (file and line).</summary>
    public static IInputBackend? LoadScript(string file, out string error)
    {
        string text;
        try
        {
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
            error = string.Join(Environment.NewLine, parsed.Errors);
            return null;
        }

        error = string.Empty;
        return new ScriptedInput(parsed);
    }

    private static Type? Find(string typeName, string assemblyName)
    {
        try
        {
            return Assembly.Load(assemblyName).GetType(typeName);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static object? Invoke(MethodInfo method, params object?[] args)
    {
        try
        {
            return method.Invoke(null, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
