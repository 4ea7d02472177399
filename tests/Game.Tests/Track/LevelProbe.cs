using System.Numerics;
using Game.Tests.Support;
using Platform.Core;
using Platform.Physics;
using Runwear;

namespace Game.Tests.Track;

/// <summary>
/// The real level at its menu, with a stand-in for the runner's collider (tagged "Major", a body of its
/// own) that the test walks into track objects, so each contact goes through the real trigger step.
/// </summary>
internal sealed class LevelProbe : IDisposable
{
    private readonly SceneObject _probe;

    public LevelProbe(int seed = 1)
    {
        Game = new GameHarness(seed);
        Game.RunToMenu();
        _probe = new SceneObject("Probe") { Tag = Tags.Major };
        _probe.AddComponent<Rigidbody>();
        var c = _probe.AddComponent<SphereCollider>();
        c.Radius = 0.3f;
        Park();
        Game.Tick();
    }

    public GameHarness Game { get; }

    public static int Tickets
    {
        get => EngineEntry.Data!.PlayerInfo.Ticket;
        set
        {
            EngineEntry.Data!.PlayerInfo.Ticket = value;
            GameEntry.Hud!.SetTicket(value);
        }
    }

    public static SceneObject Find(string path) =>
        SceneManager.GetActiveScene().Find(path) ?? throw new InvalidOperationException($"no '{path}' in the level");

    public static T Find<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>Moves the probe into the object's trigger for one frame, then out again for another.</summary>
    public void Touch(SceneObject target, Vector3? offset = null)
    {
        _probe.Transform.Position = target.Transform.Position + (offset ?? new Vector3(0f, 1f, 0f));
        Game.Tick();
        Park();
        Game.Tick();
    }

    /// <summary>Far below the level, where nothing is.</summary>
    public void Park() => _probe.Transform.Position = new Vector3(0f, -500f, 0f);

    public void Dispose() => Game.Dispose();
}
