using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Core;

namespace Runwear.Desktop;

/// <summary>The JSON report written at exit: the game's values plus the host's frame count, game time, errors and, for a window, its figures.</summary>
internal static class ReportWriter
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
    };

    public static string Build(object? gameValues, float gameSeconds, int frames, IReadOnlyList<string> errors, FrameFigures? window = null, RestartSoak? soak = null)
    {
        var report = new JsonObject
        {
            ["gameSeconds"] = MathF.Round(gameSeconds * 1000f) / 1000f,
            ["frames"] = frames,
        };
        if (gameValues is null)
        {
            report["scene"] = SceneManager.GetActiveScene().BuildIndex;
        }
        else if (JsonSerializer.SerializeToNode(gameValues, gameValues.GetType(), s_options) is JsonObject values)
        {
            foreach (var (key, value) in values.ToList())
            {
                values.Remove(key);
                if (key is not ("gameSeconds" or "frames" or "errors"))
                {
                    report[key] = value;
                }
            }
        }

        var list = new JsonArray();
        foreach (var e in errors)
        {
            list.Add(e);
        }

        report["errors"] = list;
        window?.WriteTo(report);
        soak?.WriteTo(report);
        return report.ToJsonString(s_options);
    }

    /// <summary>
    /// Writes to the file (replacing it whole, or leaving it as it was when the write fails) or to
    /// standard output for "-"; null when written, else why not.
    /// </summary>
    public static string? Write(string target, string json)
    {
        if (target == "-")
        {
            try
            {
                ReportOutput.Write(json + Environment.NewLine);
                return null;
            }
            catch (IOException e)
            {
                return e.Message;
            }
        }

        return OutputFile.TryWrite(target, System.Text.Encoding.UTF8.GetBytes(json + Environment.NewLine));
    }
}
