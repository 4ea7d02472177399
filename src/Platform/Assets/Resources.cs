using Platform.Core;

namespace Platform.Assets;

/// <summary>
/// The resources folder: every file under it is addressed by its path without extension,
/// '/'-separated ("Cfgs/DoorCfg"). A path matches its file exactly first, else ignoring case (so
/// a path behaves the same on every OS). Loaded assets are cached: the same path gives the same
/// object until <see cref="UnloadUnusedAssets"/> has let go of it. Main thread only.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, CacheEntry> s_cache = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<ResourcePaths.Match>> s_found = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_loading = new(StringComparer.Ordinal);
    private static string s_root = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "Resources");

    /// <summary>The folder read from; defaults to "assets/Resources" beside the program. Changing it empties the cache.</summary>
    public static string RootDirectory
    {
        get => s_root;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            var full = System.IO.Path.GetFullPath(value);
            if (full == s_root)
            {
                return;
            }

            s_root = full;
            s_cache.Clear();
            s_found.Clear();
        }
    }

    /// <summary>
    /// Counts the assets the cache has taken in. A reader that saw the same count last time has already seen
    /// every asset loaded (a host uses it to make GPU copies as soon as assets are loaded, not when first drawn).
    /// </summary>
    public static int LoadedCount { get; private set; }

    /// <summary>Adds every cached asset that is still alive to <paramref name="into"/>.</summary>
    public static void CollectLoaded(List<EngineObject> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var entry in s_cache.Values)
        {
            if (entry.Weak.TryGetTarget(out var asset) && !asset.IsDestroyed)
            {
                into.Add(asset);
            }
        }
    }

    /// <summary>
    /// The asset at <paramref name="path"/>, or null: a missing path logs one warning naming it, a
    /// file that cannot be read logs one error naming the file and the problem.
    /// </summary>
    public static EngineObject? Load(string path) => LoadCore(path, null, log: true, out _);

    /// <summary>
    /// The <typeparamref name="T"/> at <paramref name="path"/> (of the files sharing that path, the
    /// first that is one; files of other kinds are not read), else null with a logged warning, or the
    /// error of the file of that kind that could not be read.
    /// </summary>
    public static T? Load<T>(string path) where T : EngineObject => LoadCore(path, typeof(T), log: true, out _) as T;

    /// <summary>
    /// Starts a load that completes at the sequence step of the next frame (at once when no loop is
    /// running); <see cref="ResourceRequest.Completed"/> fires then.
    /// </summary>
    public static ResourceRequest LoadAsync(string path)
    {
        var request = new ResourceRequest { Path = path };
        var loop = GameLoop.Current;
        if (loop is null)
        {
            request.Complete(Load(path));
        }
        else
        {
            loop.AssetRequests.Add(request, loop.Clock.FrameCount);
        }

        return request;
    }

    /// <summary>
    /// Drops the cache's hold on every asset, collects memory, and forgets the assets nothing else
    /// refers to: a later load of those reads the file again. Assets the game still holds stay the
    /// ones a load returns.
    /// </summary>
    public static void UnloadUnusedAssets()
    {
        foreach (var entry in s_cache.Values)
        {
            entry.Strong = null;
        }

        s_found.Clear();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var dead = new List<string>();
        foreach (var (key, entry) in s_cache)
        {
            if (!entry.Weak.TryGetTarget(out var target) || target.IsDestroyed)
            {
                dead.Add(key);
            }
        }

        foreach (var key in dead)
        {
            s_cache.Remove(key);
        }
    }

    /// <summary>Forgets one loaded asset: the next load of its path reads the file again. Objects already holding it keep it.</summary>
    public static void UnloadAsset(EngineObject? asset)
    {
        if (asset is null)
        {
            return;
        }

        string? key = null;
        foreach (var (k, entry) in s_cache)
        {
            if (entry.Weak.TryGetTarget(out var target) && ReferenceEquals(target, asset))
            {
                key = k;
                break;
            }
        }

        if (key is not null)
        {
            s_cache.Remove(key);
        }
    }

    /// <summary>
    /// Loads through the cache. Without <paramref name="log"/> nothing is logged and
    /// <paramref name="problem"/> says why the result is null (documents fold it into their own error).
    /// </summary>
    internal static EngineObject? LoadCore(string path, Type? wanted, bool log, out string? problem) =>
        LoadCore(path, wanted, log, out problem, out _);

    /// <summary>As above; <paramref name="missing"/> tells a path with no file from a file that failed.</summary>
    internal static EngineObject? LoadCore(string path, Type? wanted, bool log, out string? problem, out bool missing)
    {
        missing = false;
        problem = null;
        var resourcePath = Normalize(path);
        if (resourcePath is null)
        {
            missing = true;
            problem = $"'{path}' is not a resource path";
            Warn(log, $"Resources: '{path}' is not a resource path.");
            return null;
        }

        // Remembered per path (misses are not), so a cached asset costs no folder listing; while the cache holds the
        // asset of the path's first file it costs no look at the disk either (a level build asks for the same
        // templates and meshes hundreds of times).
        if (!s_found.TryGetValue(resourcePath, out var files) || (!IsHeld(files[0].FullPath) && !File.Exists(files[0].FullPath)))
        {
            files = ResourcePaths.Find(s_root, resourcePath);
            if (files.Count > 0)
            {
                s_found[resourcePath] = files;
            }
        }

        if (files.Count == 0)
        {
            missing = true;
            problem = $"no resource at '{resourcePath}'";
            Warn(log, $"Resources: nothing to load at '{resourcePath}'.");
            return null;
        }

        // Only files that can be the wanted kind are read: a broken one of that kind is the answer, never another kind that shares the path.
        EngineObject? wrongKind = null;
        string? failure = null;
        var candidates = 0;
        foreach (var file in files)
        {
            if (wanted is not null && !CanBe(file.Importer.AssetType, wanted))
            {
                continue;
            }

            candidates++;
            var asset = LoadFile(resourcePath, file, log, out problem);
            if (asset is null)
            {
                if (wanted is null)
                {
                    return null;
                }

                failure ??= problem;
                continue;
            }

            if (wanted is null || wanted.IsInstanceOfType(asset))
            {
                problem = null;
                return asset;
            }

            wrongKind ??= asset;
        }

        if (failure is not null)
        {
            problem = failure;
            return null;
        }

        var found = wrongKind?.GetType() ?? (candidates == 0 ? files[0].Importer.AssetType : null);
        if (found is not null)
        {
            problem = $"'{resourcePath}' is {Article(found.Name)}, not {Article(wanted!.Name)}";
            Warn(log, $"Resources: {problem}.");
        }

        return null;
    }

    private static bool IsHeld(string fullPath) =>
        s_cache.TryGetValue(fullPath, out var entry) && entry.Strong is { IsDestroyed: false };

    private static bool CanBe(Type produced, Type wanted) => wanted.IsAssignableFrom(produced) || produced.IsAssignableFrom(wanted);

    private static string Article(string name) => ("AEIOU".Contains(name[0], StringComparison.Ordinal) ? "an " : "a ") + name;

    /// <summary>"a\b/c/" → "a/b/c"; none for an empty path or one that climbs out of the folder.</summary>
    internal static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        var p = path.Replace('\\', '/').Trim('/');
        if (p.Length == 0 || System.IO.Path.IsPathRooted(p))
        {
            return null;
        }

        foreach (var part in p.Split('/'))
        {
            if (part is "" or "." or "..")
            {
                return null;
            }
        }

        return p;
    }

    private static EngineObject? LoadFile(string resourcePath, ResourcePaths.Match file, bool log, out string? problem)
    {
        problem = null;
        if (s_cache.TryGetValue(file.FullPath, out var entry))
        {
            if (entry.Strong is { IsDestroyed: false } strong)
            {
                return strong;
            }

            if (entry.Weak.TryGetTarget(out var held) && !held.IsDestroyed)
            {
                entry.Strong = held;
                return held;
            }

            s_cache.Remove(file.FullPath);
        }

        var source = new AssetSource(resourcePath, file.FullPath);
        if (!s_loading.Add(file.FullPath))
        {
            // The caller reports it: it is the file that refers back to itself.
            problem = $"'{resourcePath}' refers back to itself";
            return null;
        }

        EngineObject? asset;
        try
        {
            asset = file.Importer.Import(source);
        }
        catch (Exception e)
        {
            problem = e is AssetFormatException ? e.Message : $"{e.GetType().Name}: {e.Message}";
            if (!problem.StartsWith(source.DisplayName, StringComparison.Ordinal))
            {
                problem = $"{source.DisplayName}: {problem}";
            }

            if (log)
            {
                EngineLog.Error(problem);
            }

            return null;
        }
        finally
        {
            s_loading.Remove(file.FullPath);
        }

        if (string.IsNullOrEmpty(asset.Name))
        {
            var slash = resourcePath.LastIndexOf('/');
            asset.Name = slash < 0 ? resourcePath : resourcePath[(slash + 1)..];
        }

        s_cache[file.FullPath] = new CacheEntry(asset);
        LoadedCount++;
        return asset;
    }

    private static void Warn(bool log, string message)
    {
        if (log)
        {
            EngineLog.Warning(message);
        }
    }

    private sealed class CacheEntry(EngineObject asset)
    {
        public EngineObject? Strong { get; set; } = asset;

        public WeakReference<EngineObject> Weak { get; } = new(asset);
    }
}
