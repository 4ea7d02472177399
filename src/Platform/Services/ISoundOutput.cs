namespace Platform.Services;

/// <summary>
/// Where the sound manager's sounds go: the desktop's audio device. Without one (headless runs,
/// tests, a machine with no sound) the game plays silently. Names are the game's sound names; an
/// output that has no sound of that name plays nothing.
/// </summary>
public interface ISoundOutput
{
    /// <summary>Starts a one-shot effect at <paramref name="volume"/> (0..1) now.</summary>
    void Play(string sound, float volume);

    /// <summary>Loops <paramref name="music"/> from now on, replacing the music playing; the same music keeps playing where it is.</summary>
    void PlayMusic(string music, float volume);

    void StopMusic();
}
