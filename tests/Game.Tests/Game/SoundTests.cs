/*
 * Plays the level through GameHarness and checks the sounds it asks for. A Recorder takes the
 * place of the sound output, collecting effect names in Played and holding the current music in
 * Music. The tests run to known moments, such as the menu, the finish line or a result form, and
 * compare the counts there; one level is lost and one is won.
 */
using Game.Tests.Support;
using Platform.Services;
using Runwear;
using Runwear.UI;

namespace Game.Tests.Game;

/// <summary>The real level headless with a listening sound output: which sound each event plays.</summary>
public sealed class SoundTests : IDisposable
{
    private readonly GameHarness _game = new();
    private readonly Recorder _sound = new();

    /// <summary>
    /// The recorder is attached before the game is run to the menu, so the menu music is caught
    /// too.
    /// </summary>
    public SoundTests() => _game.Loop.SoundOutput = _sound;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Menu_music_then_run_music_and_one_sound_per_ticket_diamond_and_hit()
    {
        _game.RunToMenu();
        Assert.Equal(SoundNames.MenuMusic, _sound.Music);

        Assert.True(_game.RunUntil(() => EngineEntry.UI!.IsVisible(UIFormId.Menu), 1f));
        _game.Run(0.7f);
        _game.Click("StartButton");
        Assert.Equal(SoundNames.RunMusic, _sound.Music);
        Assert.Equal(1, _sound.Count(SoundNames.Click));

        // Down the real track to the finish line: one diamond sound per diamond of the level.
        Assert.True(_game.RunUntil(() => SlideCtr.BlockInput, 120f), "she never reached the finish line");
        // Without this check, a run that collected nothing would pass the comparison below as zero
        // equals zero.
        Assert.True(EngineEntry.Data!.Diamond > 0, "no diamond on her way");
        Assert.Equal(EngineEntry.Data.Diamond, _sound.Count(SoundNames.Diamond));
        Assert.True(_sound.Count(SoundNames.Ticket) > 0, "no ticket sound on her way");

        // In plain underwear every judge says no, one sound each, and the fail stops the music.
        Assert.True(_game.RunUntil(() => EngineEntry.UI!.IsVisible(UIFormId.Fail), 20f), "the level never failed");
        Assert.Equal((0, 3), (_sound.Count(SoundNames.VerdictPass), _sound.Count(SoundNames.VerdictNo)));
        Assert.Equal(1, _sound.Count(SoundNames.Fail));
        Assert.Null(_sound.Music);
        // The list is emptied so that the counts below cover only the direct calls.
        _sound.Played.Clear();

        // The counters every pickup and passer-by goes through.
        var major = GameEntry.Major!;
        major.AddTicket();
        major.AddTicket();
        major.AddDiamond();
        // Losing a ticket plays the hit sound and not the ticket sound, which is why two additions
        // and one removal give 2 tickets and 1 hit.
        major.RemoveTicket();
        Assert.Equal((2, 1, 1), (_sound.Count(SoundNames.Ticket), _sound.Count(SoundNames.Diamond), _sound.Count(SoundNames.Hit)));
        Assert.All(_sound.Played, s => Assert.Contains(s, SoundNames.Effects));
    }

    [Fact]
    public void A_won_level_sounds_three_passes_the_cup_fireworks_and_the_win()
    {
        // Three pieces of one suit give three passes and the highest multiple, the ending that
        // goes to the cup.
        _game.StartDressed(501, 502, 504);
        Assert.True(_game.RunUntil(() => EngineEntry.UI!.IsVisible(UIFormId.Win), 120f), "the level was never won");
        Assert.Equal((3, 0), (_sound.Count(SoundNames.VerdictPass), _sound.Count(SoundNames.VerdictNo)));
        Assert.Equal((1, 1, 1, 0), (_sound.Count(SoundNames.Cup), _sound.Count(SoundNames.Fireworks), _sound.Count(SoundNames.Win), _sound.Count(SoundNames.Fail)));
    }

    private sealed class Recorder : ISoundOutput
    {
        public List<string> Played { get; } = [];

        public string? Music { get; private set; }

        public int Count(string sound) => Played.Count(p => p == sound);

        public void Play(string sound, float volume) => Played.Add(sound);

        public void PlayMusic(string music, float volume) => Music = music;

        /// <summary>
        /// Null stands for silence, so a test can tell stopped music from a change of track.
        /// </summary>
        public void StopMusic() => Music = null;
    }
}
