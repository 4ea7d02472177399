using Platform.Core;

namespace Platform.Services;

/// <summary>
/// The scene's sound manager. The game holds it as a service but plays nothing through it yet,
/// so it only notes that it exists.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>Master volume 0..1; kept for when the desktop host plays sound.</summary>
    public float Volume = 1f;

    /// <summary>Called by the engine when the object is first active; logs the stand-in once per instance.</summary>
    protected override void Awake() => EngineLog.Info("Sound manager ready (no audio output).");
}
