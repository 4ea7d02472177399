namespace Runwear;

/// <summary>
/// The one way game events make a sound: through the level's sound manager (<see cref="EngineEntry.Audio"/>),
/// by a name of <see cref="SoundNames"/>. Silent when the level has no sound manager or the host no output.
/// </summary>
public static class GameSound
{
    public static void Play(string sound) => EngineEntry.Audio?.Play(sound);

    public static void Music(string music) => EngineEntry.Audio?.PlayMusic(music);

    public static void StopMusic() => EngineEntry.Audio?.StopMusic();
}
