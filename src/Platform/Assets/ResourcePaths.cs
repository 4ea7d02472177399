/*
 * Maps a resource path without extension to the files on disk that an importer can read. Find
 * splits the path, has FindDirectory locate the folder, and lets Collect match file names against
 * the registered suffixes. Resources.LoadCore tries the resulting list in order, so for a load
 * without a wanted type the first match is the one read. An empty list means nothing was found.
 * Paths are expected in the form Resources.Normalize gives, with no empty, "." or ".." parts.
 */
namespace Platform.Assets;

/// <summary>Finds the files a resource path names: exact case first, else ignoring case, one per known suffix.</summary>
internal static class ResourcePaths
{
    public static List<Match> Find(string root, string resourcePath)
    {
        var found = new List<Match>();
        // "Cfgs/DoorCfg" splits into the folder "Cfgs" and the name "DoorCfg"; without a slash the
        // root itself is searched.
        var slash = resourcePath.LastIndexOf('/');
        var dirPart = slash < 0 ? string.Empty : resourcePath[..slash];
        var name = slash < 0 ? resourcePath : resourcePath[(slash + 1)..];
        var dir = FindDirectory(root, dirPart);
        if (dir is null)
        {
            return found;
        }

        var entries = ImporterRegistry.Entries;
        string[] files;
        try
        {
            // A folder that cannot be listed counts as holding no match, so the load reports a
            // missing path instead of throwing.
            files = Directory.GetFiles(dir);
        }
        catch (IOException)
        {
            return found;
        }
        catch (UnauthorizedAccessException)
        {
            return found;
        }

        // The file system promises no order. Sorting makes the pick between names that differ only
        // in case the same everywhere.
        Array.Sort(files, StringComparer.Ordinal);
        Collect(files, name, entries, StringComparison.Ordinal, found);
        // One exact match is enough to skip the second pass: with "Door.png" and "door.txt", the
        // path "Door" gives only the picture.
        if (found.Count == 0)
        {
            Collect(files, name, entries, StringComparison.OrdinalIgnoreCase, found);
        }

        if (found.Count == 0)
        {
            // A path given with its suffix ("Cfgs/DoorCfg.asset.json").
            foreach (var f in files)
            {
                var fileName = Path.GetFileName(f);
                if (string.Equals(fileName, name, StringComparison.OrdinalIgnoreCase) &&
                    ImporterRegistry.For(fileName, out var suffix) is { } importer)
                {
                    found.Add(new Match(f, suffix, importer));
                    break;
                }
            }
        }

        return found;
    }

    private static void Collect(string[] files, string name, (string Suffix, IAssetImporter Importer)[] entries,
        StringComparison comparison, List<Match> into)
    {
        // Entries are longest suffix first, so "Mark.atlas.json" comes before "Mark.png".
        foreach (var (suffix, importer) in entries)
        {
            foreach (var f in files)
            {
                var fileName = Path.GetFileName(f.AsSpan());
                // The length test makes name and suffix fill the whole file name: "Mark" with
                // ".png" needs 8 characters, so "Mark.v2.png" is passed over. The registry must
                // also pick this same suffix for the file, so a file is not listed under a suffix
                // that is not its own.
                if (fileName.Length == name.Length + suffix.Length &&
                    fileName.StartsWith(name, comparison) &&
                    fileName.EndsWith(suffix, StringComparison.OrdinalIgnoreCase) &&
                    ImporterRegistry.For(fileName.ToString(), out var own)?.GetType() == importer.GetType() && own == suffix)
                {
                    into.Add(new Match(f, suffix, importer));
                    break;
                }
            }
        }
    }

    private static string? FindDirectory(string root, string dirPart)
    {
        if (!Directory.Exists(root))
        {
            return null;
        }

        if (dirPart.Length == 0)
        {
            return root;
        }

        var exact = Path.Combine(root, dirPart);
        if (Directory.Exists(exact))
        {
            return exact;
        }

        // No folder has the exact case, so the path is walked one part at a time, taking the first
        // folder that matches ignoring case.
        var dir = root;
        foreach (var part in dirPart.Split('/'))
        {
            string? next = null;
            foreach (var d in Directory.GetDirectories(dir))
            {
                if (string.Equals(Path.GetFileName(d), part, StringComparison.OrdinalIgnoreCase))
                {
                    next = d;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            dir = next;
        }

        return dir;
    }

    /// <summary>
    /// Carries the importer along so that LoadCore can rule a file out by its asset type without
    /// reading it.
    /// </summary>
    public readonly record struct Match(string FullPath, string Suffix, IAssetImporter Importer);
}
