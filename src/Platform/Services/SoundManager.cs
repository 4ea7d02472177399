using Platform.Core;

namespace Platform.Services;

/// <summary>
/// The scene's sound manager: the game names a sound and the host's <see cref="ISoundOutput"/>
/// (<see cref="GameLoop.SoundOutput"/>) plays it. Without an output every call does nothing, so the
/// game never depends on hearing anything.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>Master volume 0..1 of everything played through this manager.</summary>
    public float Volume = 1f;

    /// <summary>The music last asked for, or none.</summary>
    public string? Music { get; private set; }

    private static ISoundOutput? Output => GameLoop.Current?.SoundOutput;

    public void Play(string sound) => Output?.Play(sound, Volume);

    public void PlayMusic(string music)
    {
        Music = music;
        Output?.PlayMusic(music, Volume);
    }

    public void StopMusic()
    {
        Music = null;
        Output?.StopMusic();
    }
}
