using System.Globalization;
using System.Text;
using Platform.Input;

namespace Runwear.Desktop;

/// <summary>The <c>--record FILE</c> of one run: the file, and the recorder around whatever input the run plays.</summary>
internal sealed class Recording : IDisposable
{
    private readonly HostOptions _options;
    private readonly TextWriter? _writer;
    private InputRecorder? _recorder;

    private Recording(HostOptions options, TextWriter? writer)
    {
        _options = options;
        _writer = writer;
    }

    /// <summary>
    /// A recording replays only with the seed it was made with, and the autoplayer picks its suit by the seed, so
    /// such a run without <c>--seed</c> picks one (a recording writes it into the script's header).
    /// </summary>
    public static HostOptions WithSeed(HostOptions options) =>
        (options.RecordFile is not null || options.Autoplay) && options.Seed is null
            ? options with { Seed = Environment.TickCount & int.MaxValue }
            : options;

    /// <summary>The run's recording; one that records nothing when there is no <c>--record</c>, or an error naming the file.</summary>
    public static Recording Open(HostOptions options, out string? error)
    {
        error = null;
        if (options.RecordFile is not { } file)
        {
            return new Recording(options, null);
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            return new Recording(options, new StreamWriter(file, append: false, new UTF8Encoding(false)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"--record: cannot write '{file}': {e.Message}";
            return new Recording(options, null);
        }
    }

    /// <summary>The input the game should read: <paramref name="backend"/> itself, or the recorder around it.</summary>
    public IInputBackend? Wrap(IInputBackend? backend)
    {
        if (_writer is null)
        {
            return backend;
        }

        // A headless run without a script still records its (empty) input, so the file always replays.
        backend ??= new ScriptedInput(ScriptedInput.Parse(string.Empty, "none"));
        _recorder = new InputRecorder(backend, _writer, Header());
        return _recorder;
    }

    public void Dispose()
    {
        if (_recorder is not null)
        {
            _recorder.Dispose();
        }
        else
        {
            _writer?.Dispose();
        }
    }

    private string Header()
    {
        var seed = _options.Seed!.Value.ToString(CultureInfo.InvariantCulture);
        var size = string.Create(CultureInfo.InvariantCulture, $"{_options.Width}x{_options.Height}");
        return $"runwear input recording (fingers at screen fractions, times in game seconds)\n" +
               $"replay: runwear --headless --seed {seed} --size {size} --input {Path.GetFileName(_options.RecordFile)}";
    }
}
