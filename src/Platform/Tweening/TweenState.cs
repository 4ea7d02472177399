using Platform.Core;

namespace Platform.Tweening;

/// <summary>
/// The pooled body of a running tween. Handles point at it with the generation they were made
/// with; ending a tween bumps the generation, so old handles go quiet instead of steering a reused body.
/// </summary>
internal abstract class TweenState
{
    public TweenEngine? Engine;
    public int Generation;
    public bool Running;
    public object? Target;
    public float Duration;
    public double DelayLeft;
    public double Elapsed;
    public Ease Ease;
    public bool Unscaled;
    public bool Paused;
    public bool Started;
    public int Loops;
    public int CompletedLoops;
    public LoopType LoopType;
    public Action? Completed;

    protected TweenState() => EndWait = new TweenEndWait(this);

    /// <summary>The body's one wait object for sequences, made with the body so a yield on a reused body allocates nothing.</summary>
    public TweenEndWait EndWait { get; }

    /// <summary>True while the current loop runs from the end value back to the start.</summary>
    public bool Backward => LoopType == LoopType.Yoyo && (CompletedLoops & 1) == 1;

    public bool TargetGone => Target is EngineObject { IsDestroyed: true };

    public void Begin(TweenEngine engine, float seconds)
    {
        Engine = engine;
        Running = true;
        Target = null;
        Duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        DelayLeft = 0d;
        Elapsed = 0d;
        Ease = Ease.OutQuad;
        Unscaled = false;
        Paused = false;
        Started = false;
        Loops = 1;
        CompletedLoops = 0;
        LoopType = LoopType.Restart;
        Completed = null;
    }

    /// <summary>Drops references so a pooled body keeps nothing alive.</summary>
    public virtual void Clear()
    {
        Target = null;
        Completed = null;
    }

    /// <summary>Reads the start value from the property (unless a start value was given).</summary>
    public abstract void CaptureStart();

    /// <summary>Writes the value at eased progress <paramref name="eased"/> of the current loop.</summary>
    public abstract void Apply(float eased);

    /// <summary>Writes the value the whole tween ends on.</summary>
    public abstract void ApplyEnd();

    /// <summary>Swaps start and end and writes the new start: the tween now runs from its end value back to the current one.</summary>
    public abstract void SwapFrom();

    /// <summary>Moves the start and end on for the next loop of an incremental tween.</summary>
    public abstract void Increment();
}
