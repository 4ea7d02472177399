using Platform.Core;
using Platform.Services;
using Raylib_cs;

namespace Runwear.Desktop;

/// <summary>
/// Plays the game's sounds through raylib's audio device. Every sound is loaded once when the
/// window opens; each effect gets a few voices so quick repeats (a row of tickets) overlap instead
/// of cutting each other off. Without an audio device it stays silent and says so in one line.
/// Muting turns the master volume down, so the music keeps its place and resumes where it is.
/// </summary>
internal sealed class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private const int VoicesPerEffect = 4;

    private readonly Dictionary<string, Sound[]> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Music> _music = new(StringComparer.Ordinal);
    private readonly bool _ready;
    private string? _playing;
    private bool _muted;
    private bool _paused;

    public RaylibSoundOutput(string audioFolder, IEnumerable<string> effects, IEnumerable<string> music, bool muted)
    {
        _muted = muted;
        // raylib reports a missing device as a warning; here that is an ordinary machine, said below.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaQuiet.Silence();
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            EngineLog.Info("No audio device: playing without sound.");
            return;
        }

        foreach (var name in effects)
        {
            var file = Path.Combine(audioFolder, name + ".wav");
            var sound = File.Exists(file) ? Raylib.LoadSound(file) : default;
            if (!Raylib.IsSoundValid(sound))
            {
                continue;
            }

            var voices = new Sound[VoicesPerEffect];
            voices[0] = sound;
            for (var i = 1; i < voices.Length; i++)
            {
                voices[i] = Raylib.LoadSoundAlias(sound);
            }

            _effects[name] = voices;
            _nextVoice[name] = 0;
        }

        foreach (var name in music)
        {
            var file = Path.Combine(audioFolder, name + ".wav");
            var stream = File.Exists(file) ? Raylib.LoadMusicStream(file) : default;
            if (Raylib.IsMusicValid(stream))
            {
                stream.Looping = true;
                _music[name] = stream;
            }
        }

        Muted = muted;
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (_ready)
            {
                Raylib.SetMasterVolume(value ? 0f : 1f);
            }
        }
    }

    /// <summary>Holds the music while the game is paused.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
            {
                return;
            }

            _paused = value;
            if (_playing is not null && _music.TryGetValue(_playing, out var m))
            {
                if (value)
                {
                    Raylib.PauseMusicStream(m);
                }
                else
                {
                    Raylib.ResumeMusicStream(m);
                }
            }
        }
    }

    public void Play(string sound, float volume)
    {
        if (_paused || !_effects.TryGetValue(sound, out var voices))
        {
            return;
        }

        var i = _nextVoice[sound];
        _nextVoice[sound] = (i + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[i], volume);
        Raylib.PlaySound(voices[i]);
    }

    public void PlayMusic(string music, float volume)
    {
        if (!_music.TryGetValue(music, out var next))
        {
            StopMusic();
            return;
        }

        Raylib.SetMusicVolume(next, volume);
        if (_playing == music)
        {
            return;
        }

        StopMusic();
        _playing = music;
        Raylib.PlayMusicStream(next);
        if (_paused)
        {
            Raylib.PauseMusicStream(next);
        }
    }

    public void StopMusic()
    {
        if (_playing is not null && _music.TryGetValue(_playing, out var m))
        {
            Raylib.StopMusicStream(m);
        }

        _playing = null;
    }

    /// <summary>Feeds the music stream; once a frame.</summary>
    public void Update()
    {
        if (_playing is not null && _music.TryGetValue(_playing, out var m))
        {
            Raylib.UpdateMusicStream(m);
        }
    }

    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        StopMusic();
        foreach (var voices in _effects.Values)
        {
            for (var i = 1; i < voices.Length; i++)
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }

            Raylib.UnloadSound(voices[0]);
        }

        foreach (var m in _music.Values)
        {
            Raylib.UnloadMusicStream(m);
        }

        _effects.Clear();
        _music.Clear();
        Raylib.CloseAudioDevice();
    }
}
