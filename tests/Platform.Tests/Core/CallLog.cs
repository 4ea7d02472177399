/*
 * Turns each lifecycle callback into an "id.callback" line, so tests can check order and counts
 * across behaviours that share one list.
 */
using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>A behaviour that writes every callback it receives into a shared log.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// While this is null, callbacks go unrecorded.
    /// </summary>
    public List<string>? Log;

    public string Id = "";

    private void Write(string what) => Log?.Add($"{Id}.{what}");

    protected override void Awake() => Write("Awake");

    protected override void OnEnable() => Write("OnEnable");

    protected override void Start() => Write("Start");

    protected override void Update() => Write("Update");

    protected override void LateUpdate() => Write("LateUpdate");

    protected override void OnDisable() => Write("OnDisable");

    protected override void OnDestroy() => Write("OnDestroy");

    protected override void OnApplicationQuit() => Write("Quit");
}

/// <summary>
/// Records the same callbacks, but with a run order of its own.
/// </summary>
[RunOrder(-100)]
internal sealed class EarlyRecorder : Recorder;
