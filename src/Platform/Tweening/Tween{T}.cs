namespace Platform.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/>; the chained calls keep the typed handle.
/// It behaves as its untyped <see cref="Tween"/>, to which it converts.
/// </summary>
public readonly struct Tween<T> : Sequences.IYieldWait
{
    private readonly ValueTweenState<T>? _typed;
    private readonly Tween _tween;

    internal Tween(ValueTweenState<T> state)
    {
        _typed = state;
        _tween = new Tween(state);
    }

    /// <inheritdoc cref="Tween.IsActive"/>
    public bool IsActive => _tween.IsActive;

    /// <inheritdoc cref="Tween.IsPlaying"/>
    public bool IsPlaying => _tween.IsPlaying;

    /// <inheritdoc cref="Tween.Duration"/>
    public float Duration => _tween.Duration;

    /// <inheritdoc cref="Tween.Elapsed"/>
    public float Elapsed => _tween.Elapsed;

    /// <inheritdoc cref="Tween.Target"/>
    public object? Target => _tween.Target;

    /// <inheritdoc cref="Tween.WaitForEnd"/>
    public Sequences.IYieldWait WaitForEnd => _tween.WaitForEnd;

    public static implicit operator Tween(Tween<T> tween) => tween._tween;

    /// <summary>Starts from <paramref name="value"/>, written to the property at once.</summary>
    public Tween<T> From(T value)
    {
        if (IsActive)
        {
            _typed!.Start = value;
            _typed.StartFixed = true;
            _typed.Write(value);
        }

        return this;
    }

    /// <inheritdoc cref="Tween.From()"/>
    public Tween<T> From()
    {
        _tween.From();
        return this;
    }

    /// <inheritdoc cref="Tween.SetEase"/>
    public Tween<T> SetEase(Ease ease)
    {
        _tween.SetEase(ease);
        return this;
    }

    /// <inheritdoc cref="Tween.SetDelay"/>
    public Tween<T> SetDelay(float seconds)
    {
        _tween.SetDelay(seconds);
        return this;
    }

    /// <inheritdoc cref="Tween.SetUnscaled"/>
    public Tween<T> SetUnscaled(bool unscaled = true)
    {
        _tween.SetUnscaled(unscaled);
        return this;
    }

    /// <inheritdoc cref="Tween.SetTarget"/>
    public Tween<T> SetTarget(object? target)
    {
        _tween.SetTarget(target);
        return this;
    }

    /// <inheritdoc cref="Tween.SetLoops"/>
    public Tween<T> SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        _tween.SetLoops(loops, loopType);
        return this;
    }

    /// <inheritdoc cref="Tween.OnComplete"/>
    public Tween<T> OnComplete(Action? action)
    {
        _tween.OnComplete(action);
        return this;
    }

    /// <inheritdoc cref="Tween.Pause"/>
    public Tween<T> Pause()
    {
        _tween.Pause();
        return this;
    }

    /// <inheritdoc cref="Tween.Play"/>
    public Tween<T> Play()
    {
        _tween.Play();
        return this;
    }

    /// <inheritdoc cref="Tween.Kill"/>
    public void Kill(bool complete = false) => _tween.Kill(complete);

    bool Sequences.IYieldWait.IsOver(double mark) => !IsActive;
}
