using System.Reflection;
using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace Runwear.Desktop;

/// <summary>
/// The host's hooks into the game and the UI: start-up, the report, UI drawing, text measuring
/// and the scripted input. Bound once at start-up by name, so the host builds and runs (with its
/// stand-in scene) while those pieces are still being written; nothing here runs per frame.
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

    /// <summary>The UI's collector of draw commands, or none.</summary>
    public static Action<UiDrawList>? UiCollector()
    {
        var collect = typeof(UiDrawList).Assembly.GetType("Platform.UI.UiRenderer")?.GetMethod("Collect", Static, [typeof(UiDrawList)]);
        return collect is null ? null : collect.CreateDelegate<Action<UiDrawList>>();
    }

    public static void SetTextMeasurer(ITextMeasurer measurer)
    {
        var p = typeof(UiDrawList).Assembly.GetType("Platform.UI.UiText")?.GetProperty("Measurer", Static);
        if (p?.CanWrite == true)
        {
            p.SetValue(null, measurer);
        }
    }

    public static void SetInputBackend(GameLoop loop, IInputBackend backend)
    {
        var p = typeof(GameLoop).GetProperty("InputBackend", BindingFlags.Public | BindingFlags.Instance);
        if (p?.CanWrite == true)
        {
            p.SetValue(loop, backend);
        }
        else
        {
            EngineLog.Warning("This build of the platform reads no input backend; input is ignored.");
        }
    }

    /// <summary>
    /// Reads an input script into a backend; on a bad script returns none and the parser's message
    /// (which names the file and line).
    /// </summary>
    public static IInputBackend? LoadScript(string file, out string error)
    {
        error = string.Empty;
        var type = typeof(IInputBackend).Assembly.GetType("Platform.Input.ScriptedInput");
        var parse = type?.GetMethod("Parse", Static, [typeof(string), typeof(string)]);
        if (type is null || parse is null)
        {
            error = $"{file}: scripted input is not available in this build.";
            return null;
        }

        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (IOException e)
        {
            error = $"{file}: cannot be read: {e.Message}";
            return null;
        }

        object? parsed;
        try
        {
            parsed = parse.Invoke(null, [text, file]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            error = e.InnerException.Message;
            return null;
        }

        if (parsed?.GetType().GetProperty("Error")?.GetValue(parsed) is string { Length: > 0 } message)
        {
            error = message;
            return null;
        }

        if (parsed is IInputBackend backend)
        {
            return backend;
        }

        var ctor = parsed is null ? null : type.GetConstructor([parsed.GetType()]);
        if (ctor is null && parsed is not null)
        {
            foreach (var c in type.GetConstructors())
            {
                var ps = c.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(parsed))
                {
                    ctor = c;
                }
            }
        }

        if (ctor is null)
        {
            error = $"{file}: the script was read but cannot be played by this build.";
            return null;
        }

        return (IInputBackend)ctor.Invoke([parsed]);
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
