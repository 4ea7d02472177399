using System.Reflection;

namespace Platform.Assets;

/// <summary>The importers of every loaded assembly by file suffix; a file goes to its longest matching suffix.</summary>
internal static class ImporterRegistry
{
    private static readonly Lock s_lock = new();
    private static int s_version = -1;
    private static readonly Dictionary<Type, IAssetImporter> s_instances = [];
    private static (string Suffix, IAssetImporter Importer)[] s_bySuffix = [];

    /// <summary>Known suffixes (lower case, with the leading dot), longest first.</summary>
    public static (string Suffix, IAssetImporter Importer)[] Entries
    {
        get
        {
            var all = TypeIndex.All;
            lock (s_lock)
            {
                if (s_version != TypeIndex.Version)
                {
                    s_bySuffix = Build(all);
                    s_version = TypeIndex.Version;
                }

                return s_bySuffix;
            }
        }
    }

    /// <summary>The importer for a file name, or none.</summary>
    public static IAssetImporter? For(string fileName, out string suffix)
    {
        foreach (var (s, importer) in Entries)
        {
            if (fileName.EndsWith(s, StringComparison.OrdinalIgnoreCase) && fileName.Length > s.Length)
            {
                suffix = s;
                return importer;
            }
        }

        suffix = string.Empty;
        return null;
    }

    private static (string, IAssetImporter)[] Build(IReadOnlyList<Type> types)
    {
        var map = new Dictionary<string, IAssetImporter>(StringComparer.OrdinalIgnoreCase);
        foreach (var t in types)
        {
            if (t.IsAbstract || !typeof(IAssetImporter).IsAssignableFrom(t))
            {
                continue;
            }

            var attributes = t.GetCustomAttributes<AssetImporterAttribute>(inherit: false).ToArray();
            if (attributes.Length == 0 || t.GetConstructor(Type.EmptyTypes) is null)
            {
                continue;
            }

            // One instance per importer type for the process, so a rescan hands out the same objects.
            if (!s_instances.TryGetValue(t, out var importer))
            {
                s_instances[t] = importer = (IAssetImporter)Activator.CreateInstance(t)!;
            }

            foreach (var a in attributes)
            {
                var suffix = a.Suffix.StartsWith('.') ? a.Suffix : "." + a.Suffix;
                if (map.TryGetValue(suffix, out var existing) && existing.GetType() != t)
                {
                    // Platform's own importers give way to a game's importer for the same suffix.
                    if (t.Assembly == typeof(ImporterRegistry).Assembly)
                    {
                        continue;
                    }
                }

                map[suffix] = importer;
            }
        }

        return [.. map.Select(p => (p.Key.ToLowerInvariant(), p.Value)).OrderByDescending(p => p.Item1.Length).ThenBy(p => p.Item1, StringComparer.Ordinal)];
    }
}
