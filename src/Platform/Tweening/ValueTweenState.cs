namespace Platform.Tweening;

/// <summary>A tween body for one value type; the property is reached through plain or target-taking delegates.</summary>
internal sealed class ValueTweenState<T> : TweenState
{
    public Func<T, T, float, T> Lerp = null!;
    public Func<T>? Get;
    public Action<T>? Set;
    public Func<object, T>? GetOn;
    public Action<object, T>? SetOn;
    public object? PropertyOwner;
    public T Start = default!;
    public T End = default!;
    public bool StartFixed;

    public T Read() => Get is not null ? Get() : GetOn!(PropertyOwner!);

    public void Write(T value)
    {
        if (Set is not null)
        {
            Set(value);
        }
        else
        {
            SetOn!(PropertyOwner!, value);
        }
    }

    public override void Clear()
    {
        base.Clear();
        Get = null;
        Set = null;
        GetOn = null;
        SetOn = null;
        PropertyOwner = null;
        Start = default!;
        End = default!;
        StartFixed = false;
    }

    public override void CaptureStart()
    {
        if (!StartFixed)
        {
            Start = Read();
        }
    }

    public override void Apply(float eased) => Write(Lerp(Start, End, Backward ? 1f - eased : eased));

    public override void ApplyEnd()
    {
        if (!Started)
        {
            // Completed before its first step: the start was never read, but the end is all that matters.
            Started = true;
            CaptureStart();
        }

        Write(Backward ? Start : End);
    }

    public override void SwapFrom()
    {
        var current = Read();
        Start = End;
        End = current;
        StartFixed = true;
        Write(Start);
    }

    public override void Increment()
    {
        // Lerp at 2 continues the change by one more run: b + (b - a) for vectors, one more turn for rotations.
        var next = Lerp(Start, End, 2f);
        Start = End;
        End = next;
    }
}
