/*
 * Builds a small live scene for animator tests and records the warnings it causes. The constructor
 * hooks the log, starts a game loop, parses the controller with its clips, puts an animator on the
 * parent object and then activates the rig. A test sets parameters or plays states, calls Frame to
 * let the loop advance, and compares transforms through Near. The log hook sits on static state
 * shared by the process, so a fixture has to be disposed, which a using declaration in the test
 * does.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;

namespace Platform.Tests.Animation;

/// <summary>
/// A small rig: "Model" with the animator, "Model/Arm/Hand"; a controller built from JSON text. "Show" 1 and 2
/// lift the arm to y 3 and 5 inside "Idle" (its own clip holds it at 1); "Show" 3 leaves for the state "Show3".
/// </summary>
internal sealed class AnimationFixture : IDisposable
{
    /// <summary>
    /// Each key row is time, x, y, z, with rotations as Euler degrees. Constant clips differ only
    /// in y (1, 3, 5), so the arm's height tells which one plays, while Run and Wave move along x.
    /// Wave and Hit have no loop flag and hold their end.
    /// </summary>
    public const string Clips = """
        {
          "Idle": {"loop": true, "length": 1, "curves": [{"path": "Arm", "property": "position", "keys": [[0, 0, 1, 0], [1, 0, 1, 0]]}]},
          "Run": {"loop": true, "length": 1, "curves": [{"path": "Arm", "property": "position", "keys": [[0, 0, 0, 0], [1, 10, 0, 0]]}]},
          "Wave": {"length": 2, "curves": [
            {"path": "Arm/Hand", "property": "rotation", "keys": [[0, 0, 0, 0], [2, 0, 90, 0]]},
            {"path": "Arm", "property": "position", "keys": [[0, 0, 0, 0], [2, 4, 0, 0]]}]},
          "Lift": {"loop": true, "length": 1, "curves": [{"path": "Arm", "property": "position", "keys": [[0, 0, 3, 0], [1, 0, 3, 0]]}]},
          "Hit": {"length": 0.5, "curves": [{"path": "Arm", "property": "position", "keys": [[0, 0, 5, 0], [0.5, 0, 5, 0]]}]}
        }
        """;

    /// <summary>
    /// Durations matter to the tests: entering Run or Hit is a cut, while Run to Idle and any state
    /// to Wave fade over 0.2 s. Hit leaves at exitTime 1, the end of its 0.5 s clip. Show3 and Wave
    /// have no transitions of their own, so only an anyState entry or Play leaves them.
    /// </summary>
    public const string Controller = """
        {
          "parameters": [
            {"name": "Run", "type": "bool"},
            {"name": "Show", "type": "int"},
            {"name": "Hit", "type": "trigger"},
            {"name": "Wave", "type": "trigger"}
          ],
          "defaultState": "Idle",
          "states": [
            {"name": "Idle", "clip": "Idle", "variants": {"parameter": "Show", "clips": {"1": "Lift", "2": "Hit"}, "duration": 0.2}, "transitions": [
              {"to": "Run", "conditions": [{"parameter": "Run", "mode": "If"}], "duration": 0},
              {"to": "Show3", "conditions": [{"parameter": "Show", "mode": "Equals", "threshold": 3}], "duration": 0}]},
            {"name": "Run", "clip": "Run", "transitions": [
              {"to": "Idle", "conditions": [{"parameter": "Run", "mode": "IfNot"}], "duration": 0.2}]},
            {"name": "Show3", "clip": "Wave"},
            {"name": "Wave", "clip": "Wave"},
            {"name": "Hit", "clip": "Hit", "transitions": [{"to": "Idle", "exitTime": 1, "duration": 0}]}
          ],
          "anyState": [
            {"to": "Hit", "conditions": [{"parameter": "Hit", "mode": "If"}], "duration": 0},
            {"to": "Wave", "conditions": [{"parameter": "Wave", "mode": "If"}], "duration": 0.2}]
        }
        """;

    private readonly List<string> _warnings = [];

    public AnimationFixture()
    {
        EngineLog.WriteToConsole = false;
        // Hooked before the loop and the controller exist, so warnings from building them are
        // counted too.
        EngineLog.MessageLogged += OnLog;
        Loop = new GameLoop(new GameLoopOptions { Seed = 1 });
        ControllerAsset = LoadController(Controller);
        Model = new SceneObject("Model");
        Arm = new SceneObject("Arm").Transform;
        Arm.SetParent(Model.Transform, worldPositionStays: false);
        Hand = new SceneObject("Hand").Transform;
        Hand.SetParent(Arm, worldPositionStays: false);
        Animator = Model.AddComponent<Animator>();
        Animator.Controller = ControllerAsset;

        // Objects made outside a scene load go live on their first activation change.
        Model.SetActive(false);
        Model.SetActive(true);
    }

    public GameLoop Loop { get; }

    public AnimatorController ControllerAsset { get; }

    public SceneObject Model { get; }

    public Transform Arm { get; }

    public Transform Hand { get; }

    public Animator Animator { get; }

    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>A controller whose clips come from <see cref="Clips"/> by name.</summary>
    public static AnimatorController LoadController(string json)
    {
        // Filled completely before the controller is parsed, because the importer asks for clips
        // by name through the lambda below. An unknown name gives null, which the importer reports
        // as a missing clip.
        var clips = new Dictionary<string, AnimationClip>();
        using (var doc = System.Text.Json.JsonDocument.Parse(Clips))
        {
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                clips[p.Name] = AnimationClipImporter.Parse(p.Value.GetRawText(), p.Name);
            }
        }

        return new AnimatorControllerImporter(path => clips.GetValueOrDefault(path)).Parse(json, "Test");
    }

    /// <summary>Runs frames of at most 0.1 s (the clock's longest step) until <paramref name="seconds"/> passed.</summary>
    public void Frame(float seconds = 0.1f)
    {
        // The body runs at least once, so Frame(0) still ticks. Frame(0.25f) ticks 0.1, 0.1 and
        // 0.05; the small limit in the condition keeps a rounding remainder from adding one more
        // tiny tick.
        do
        {
            var step = MathF.Min(seconds, 0.1f);
            Loop.Tick(step);
            seconds -= step;
        }
        while (seconds > 1e-6f);
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        // The loop goes first, while the log is still hooked; unhooking then keeps later tests'
        // messages out of this list.
        Loop.Dispose();
        EngineLog.MessageLogged -= OnLog;
    }

    private void OnLog(LogLevel level, string message)
    {
        // Only the Warning level itself is kept, so errors do not show up in Warnings.
        if (level == LogLevel.Warning)
        {
            _warnings.Add(message);
        }
    }
}
