namespace Platform.Animation;

/// <summary>Samples the enabled animators once per frame, after the tweens.</summary>
internal sealed class AnimationSystem
{
    private readonly List<Animator> _animators = [];

    public int Count => _animators.Count;

    public void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0)
        {
            return;
        }

        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    public void Unregister(Animator animator)
    {
        var i = animator.SystemIndex;
        if (i < 0 || i >= _animators.Count || !ReferenceEquals(_animators[i], animator))
        {
            return;
        }

        // Order does not matter between animators, so swap the last one in.
        var last = _animators.Count - 1;
        if (i != last)
        {
            _animators[i] = _animators[last];
            _animators[i].SystemIndex = i;
        }

        _animators.RemoveAt(last);
        animator.SystemIndex = -1;
    }

    public void Advance(float deltaSeconds)
    {
        for (var i = 0; i < _animators.Count; i++)
        {
            _animators[i].Advance(deltaSeconds);
        }
    }
}
