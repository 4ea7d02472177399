using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Core;

namespace Platform.Saves;

/// <summary>
/// The key-value save store: one JSON object in <c>save.json</c> in the loop's data folder, a value
/// per key (public fields included). Writes replace the file atomically (temporary file in the same
/// folder, flushed, renamed over). A file that cannot be read or parsed, or a value under the asked
/// key that does not fit the type, is set aside once beside it (<c>save.json.bad-&lt;utc time&gt;</c>)
/// with one logged error, and the default is returned; the keys that could be kept are written back
/// to a new file at once. Nothing here throws on bad data.
/// </summary>
public static class SaveStore
{
    public const string FileName = "save.json";

    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true, WriteIndented = true };
    private static readonly Lock s_lock = new();

    // Keys saved from a file that was set aside, until the next save writes them back.
    private static string? s_salvagedPath;
    private static JsonObject? s_salvaged;

    /// <summary>Full path of the save file in the running loop's data folder.</summary>
    public static string FilePath => Path.Combine(GameLoop.RequireCurrent().Options.DataDirectory, FileName);

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none or it is unusable.</summary>
    public static T Load<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_lock)
        {
            var path = FilePath;
            var doc = Read(path);
            if (!doc.TryGetPropertyValue(key, out var node) || node is null)
            {
                return defaultValue;
            }

            try
            {
                var value = node.Deserialize<T>(s_options);
                return value is null ? defaultValue : value;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                doc.Remove(key);
                SetAside(path, $"the value under \"{key}\" is not a {typeof(T).Name} ({e.Message})", doc);
                return defaultValue;
            }
        }
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the file now; a failed write is logged.</summary>
    public static void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_lock)
        {
            var path = FilePath;
            var doc = Read(path);
            doc[key] = JsonSerializer.SerializeToNode(value, s_options);
            if (Write(path, doc))
            {
                s_salvaged = null;
                s_salvagedPath = null;
            }
        }
    }

    public static bool HasKey(string key)
    {
        lock (s_lock)
        {
            return Read(FilePath).ContainsKey(key);
        }
    }

    private static JsonObject Read(string path)
    {
        if (!File.Exists(path))
        {
            return s_salvaged is not null && s_salvagedPath == path ? s_salvaged : [];
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, $"it cannot be read ({e.Message})", []);
            return [];
        }

        try
        {
            if (JsonNode.Parse(text) is JsonObject doc)
            {
                return doc;
            }

            SetAside(path, "it is not a JSON object", []);
        }
        catch (JsonException e)
        {
            var problem = text.Length == 0 ? "it is empty" : $"it is corrupt or cut short ({e.Message})";
            SetAside(path, problem, []);
        }

        return [];
    }

    private static void SetAside(string path, string problem, JsonObject salvaged)
    {
        s_salvagedPath = path;
        s_salvaged = salvaged;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.bad-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.bad-{stamp}-{n}";
        }

        string outcome;
        var moved = false;
        try
        {
            File.Move(path, aside);
            moved = true;
            outcome = $"set aside as '{Path.GetFileName(aside)}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"could not be set aside ({e.Message})";
        }

        EngineLog.Error($"Save file '{path}': {problem}; {outcome}; defaults are used.");

        // Write the keys that could be kept back now: held only in memory, a quit before the next save would lose them.
        if (moved && salvaged.Count > 0 && Write(path, salvaged))
        {
            s_salvaged = null;
            s_salvagedPath = null;
        }
    }

    private static bool Write(string path, JsonObject doc)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temp = Path.Combine(folder, FileName + ".tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    doc.WriteTo(writer);
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Save file '{path}' could not be written ({e.Message}); the previous file is kept.");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Leftover temp files are overwritten by the next save.
            }

            return false;
        }
    }
}
