namespace SoundGen;

/// <summary>
/// Synthesises the game's sound effects and music loops into assets/Resources/Audio as 16-bit mono
/// WAV files. Deterministic: the same code writes the same bytes, so rerunning it changes nothing.
/// Run from anywhere inside the repository, or pass its folder.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var repo = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRepository();
        if (repo is null)
        {
            Console.Error.WriteLine("SoundGen: run inside the repository or pass its folder.");
            return 2;
        }

        var folder = Path.Combine(repo, "assets", "Resources", "Audio");
        Directory.CreateDirectory(folder);
        var written = 0;
        foreach (var (name, samples) in Cues.All().Concat(Music.All()))
        {
            var file = Path.Combine(folder, name + ".wav");
            var bytes = WavWriter.Encode(samples, Synth.SampleRate);
            if (!File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
            {
                File.WriteAllBytes(file, bytes);
                written++;
            }

            Console.WriteLine($"{name}.wav  {samples.Length / (float)Synth.SampleRate:0.00} s  {bytes.Length / 1024} KiB");
        }

        Console.WriteLine($"SoundGen: {written} file(s) changed in {Path.GetRelativePath(repo, folder)}.");
        return 0;
    }

    private static string? FindRepository()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Runwear.sln")))
                {
                    return d.FullName;
                }
            }
        }

        return null;
    }
}
