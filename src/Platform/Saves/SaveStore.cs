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

    /// <summary>The largest save file read or written: the record is a few numbers, so anything near this is damage.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true, WriteIndented = true };
    private static readonly Lock s_lock = new();

    // Keys saved from a file that was set aside, until the next save writes them back.
    private static string? s_salvagedPath;
    private static JsonObject? s_salvaged;

    /// <summary>
    /// Readies the serializer for <typeparamref name="T"/> (its first use costs tens of milliseconds) without touching
    /// the file, so the first <see cref="Load{T}"/> and <see cref="Save{T}"/> cost only their reading and writing.
    /// </summary>
    public static void WarmUp<T>(T sample)
    {
        var node = JsonSerializer.SerializeToNode(sample, s_options);
        var doc = JsonNode.Parse(new JsonObject { ["x"] = node }.ToJsonString())!.AsObject();
        _ = doc["x"].Deserialize<T>(s_options);
    }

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
            try
            {
                doc[key] = JsonSerializer.SerializeToNode(value, s_options);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                EngineLog.Error($"Save file '{path}': the value under \"{LogText.Clean(key)}\" cannot be stored ({e.Message}); the file is unchanged.");
                return;
            }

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

        byte[] bytes;
        try
        {
            // Checked before reading, so a runaway file costs nothing but a message.
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                SetAside(path, $"it is {LogText.Bytes(length)}, more than a save file may hold ({LogText.Bytes(MaxFileBytes)})", []);
                return [];
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, $"it cannot be read ({e.Message})", []);
            return [];
        }

        var doc = SaveDocument.Parse(bytes, out var problem, out var repeated);
        if (doc is null)
        {
            SetAside(path, problem!, []);
            return [];
        }

        if (repeated.Count > 0)
        {
            // Kept whole beside it; the rewritten file holds each key once, with its last value.
            var names = string.Join(", ", LogText.Capped(repeated.ConvertAll(r => LogText.Quote(r)), "keys"));
            SetAside(path, $"it repeats the key {names} (the last value of each is kept)", doc);
            return doc;
        }

        return doc;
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

        var used = salvaged.Count > 0 ? "the values that could be kept are used" : "defaults are used";
        EngineLog.Error($"Save file '{path}': {problem}; {outcome}; {used}.");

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
        var previous = File.Exists(path);
        var tempMade = false;
        try
        {
            // Encoded first, so a value the writer refuses never touches the disk.
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                doc.WriteTo(writer);
            }

            if (buffer.WrittenCount > MaxFileBytes)
            {
                throw new InvalidOperationException(
                    $"the record would be {LogText.Bytes(buffer.WrittenCount)}, more than a save file may hold ({LogText.Bytes(MaxFileBytes)})");
            }

            Directory.CreateDirectory(folder);
            tempMade = true;
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            var kept = previous ? "the previous file is kept" : "nothing is saved";
            EngineLog.Error($"Save file '{path}' could not be written ({e.Message}); {kept}.");
            if (tempMade)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
                {
                    // Leftover temp files are overwritten by the next save.
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Why the save file in <paramref name="dataDirectory"/> could not be written, or null when it can:
    /// the folder is made if missing and a probe file written and removed, so a host can say so at start-up
    /// rather than lose the progress at quit.
    /// </summary>
    public static string? CheckFolder(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        var probe = Path.Combine(dataDirectory, FileName + ".probe");
        try
        {
            if (File.Exists(dataDirectory))
            {
                return "it is a file, not a folder";
            }

            if (Directory.Exists(Path.Combine(dataDirectory, FileName)))
            {
                return $"'{FileName}' in it is a folder";
            }

            Directory.CreateDirectory(dataDirectory);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }
}
