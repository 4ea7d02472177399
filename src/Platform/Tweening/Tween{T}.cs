namespace Platform.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/>; the chained calls keep the typed handle.</summary>
public sealed class Tween<T> : Tween
{
    private readonly ValueTweenState<T> _typed;

    internal Tween(ValueTweenState<T> state)
        : base(state)
    {
        _typed = state;
    }

    /// <summary>Starts from <paramref name="value"/>, written to the property at once.</summary>
    public Tween<T> From(T value)
    {
        if (IsActive)
        {
            _typed.Start = value;
            _typed.StartFixed = true;
            _typed.Write(value);
        }

        return this;
    }

    /// <inheritdoc cref="Tween.From()"/>
    public new Tween<T> From()
    {
        base.From();
        return this;
    }

    public new Tween<T> SetEase(Ease ease)
    {
        base.SetEase(ease);
        return this;
    }

    /// <inheritdoc cref="Tween.SetDelay"/>
    public new Tween<T> SetDelay(float seconds)
    {
        base.SetDelay(seconds);
        return this;
    }

    /// <inheritdoc cref="Tween.SetUnscaled"/>
    public new Tween<T> SetUnscaled(bool unscaled = true)
    {
        base.SetUnscaled(unscaled);
        return this;
    }

    public new Tween<T> SetTarget(object? target)
    {
        base.SetTarget(target);
        return this;
    }

    /// <inheritdoc cref="Tween.SetLoops"/>
    public new Tween<T> SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        base.SetLoops(loops, loopType);
        return this;
    }

    /// <inheritdoc cref="Tween.OnComplete"/>
    public new Tween<T> OnComplete(Action? action)
    {
        base.OnComplete(action);
        return this;
    }

    private protected override void SwapFrom()
    {
        var current = _typed.Read();
        _typed.Start = _typed.End;
        _typed.End = current;
        _typed.StartFixed = true;
        _typed.Write(_typed.Start);
    }
}
