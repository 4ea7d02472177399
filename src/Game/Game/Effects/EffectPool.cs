using Platform.Core;

namespace Runwear;

/// <summary>Idle effect copies by kind, made from the configured templates; the last one released is reused first.</summary>
public sealed class EffectPool : Behaviour
{
    [SceneField]
    private EffectPoolElement[] _elements = [];

    private readonly Dictionary<EffectId, Stack<Effect>> _pool = [];

    /// <summary>One configured kind: its template and how many copies the pre-fill makes.</summary>
    [Serializable]
    public sealed class EffectPoolElement
    {
        public EffectId Id;

        public string Key = string.Empty;

        public Effect? Effect;

        public int AutoPoolCount = 1;
    }

    /// <summary>How many copies the pre-fill makes in all.</summary>
    internal int PrefilledCount
    {
        get
        {
            var n = 0;
            foreach (var element in _elements)
            {
                n += element.AutoPoolCount;
            }

            return n;
        }
    }

    /// <summary>Idle copies of <paramref name="id"/>, for checks.</summary>
    internal int IdleCount(EffectId id) => _pool.TryGetValue(id, out var s) ? s.Count : 0;

    /// <summary>Pre-fill: each element's copies wait in the pool before the first play.</summary>
    public void Initialize()
    {
        foreach (var element in _elements)
        {
            for (var i = 0; i < element.AutoPoolCount; i++)
            {
                if (!_pool.TryGetValue(element.Id, out var stack))
                {
                    element.Effect!.SceneObject.SetActive(false);
                    stack = new Stack<Effect>();
                    _pool.Add(element.Id, stack);
                }

                stack.Push(Create(element.Effect!, element.Id));
            }
        }
    }

    public void Uninitialize()
    {
    }

    public Effect Create(Effect effect, EffectId id)
    {
        var copy = Instantiate(effect);
        copy.SceneObject.SetActive(false);
        copy.Id = id;
        return copy;
    }

    /// <summary>An idle copy of <paramref name="id"/>, or a new one; none when no element configures the kind.</summary>
    public Effect? Acquire(EffectId id)
    {
        if (_pool.TryGetValue(id, out var stack) && stack.Count > 0)
        {
            return stack.Pop();
        }

        var element = GetElement(id);
        return element?.Effect is null ? null : Create(element.Effect, element.Id);
    }

    public void Release(Effect effect)
    {
        if (!_pool.TryGetValue(effect.Id, out var stack))
        {
            stack = new Stack<Effect>();
            _pool.Add(effect.Id, stack);
        }

        effect.SceneObject.SetActive(false);
        stack.Push(effect);
    }

    public EffectPoolElement? GetElement(EffectId id)
    {
        foreach (var e in _elements)
        {
            if (e.Id == id)
            {
                return e;
            }
        }

        return null;
    }
}
