using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Core;

namespace Runwear.Desktop;

/// <summary>
/// What the desktop remembers between runs, beside the save file in the data folder: the mute
/// choice and where the window was. A missing or unreadable file means the defaults (said once,
/// never an error); writes replace the file atomically, so a crash never leaves half a file.
/// </summary>
internal sealed class DesktopSettings
{
    public const string FileName = "desktop.json";

    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public bool Muted { get; set; }

    /// <summary>The last windowed placement (not fullscreen), or none before the first run.</summary>
    public WindowPlacement? Window { get; set; }

    [JsonIgnore]
    public string? Path { get; private set; }

    public static DesktopSettings Load(string dataDirectory)
    {
        var file = System.IO.Path.Combine(dataDirectory, FileName);
        DesktopSettings? settings = null;
        if (File.Exists(file))
        {
            try
            {
                settings = JsonSerializer.Deserialize<DesktopSettings>(File.ReadAllText(file), s_json);
                if (settings?.Window is { } w && !w.IsPlausible)
                {
                    settings.Window = null;
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                EngineLog.Info($"{file}: cannot read the desktop settings ({e.Message}); using the defaults.");
            }
        }

        settings ??= new DesktopSettings();
        settings.Path = file;
        return settings;
    }

    /// <summary>Writes the settings; a failure is reported as a warning and changes nothing else.</summary>
    public void Save()
    {
        if (Path is null)
        {
            return;
        }

        var failure = OutputFile.TryWrite(Path, JsonSerializer.SerializeToUtf8Bytes(this, s_json));
        if (failure is not null)
        {
            EngineLog.Warning($"{Path}: cannot write the desktop settings: {failure}");
        }
    }
}
