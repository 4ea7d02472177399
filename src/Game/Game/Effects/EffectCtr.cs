using System.Numerics;
using Platform.Core;

namespace Runwear;

/// <summary>
/// Plays pooled effects in the world for a time, optionally after a delay. The engine entry pre-fills the
/// pool at load and steps the playing effects each frame, so ended copies go back to the pool and are reused.
/// </summary>
public sealed class EffectCtr : Behaviour
{
    [SceneField]
    private EffectPool? _pool;

    [SceneField]
    private Transform? _playRoot;

    [SceneField]
    private Transform? _collectRoot;

    // Room for more effects than a level plays at once, so a burst of pickups does not grow the lists mid-run.
    private readonly List<Effect> _effects = new(32);
    private readonly List<Effect> _removeEffects = new(32);

    /// <summary>Effects playing now, in the order they started.</summary>
    internal IReadOnlyList<Effect> Playing => _effects;

    internal EffectPool Pool => _pool!;

    // A controller without a pool (a scene with no effects) has nothing to fill or play. The roots get room for
    // every copy, so moving copies between them as they play and end does not grow their child lists.
    public void Initialize()
    {
        if (_pool is null)
        {
            return;
        }

        _pool.Initialize();
        _playRoot?.ReserveChildren(_pool.PrefilledCount);
        _collectRoot?.ReserveChildren(_collectRoot.ChildCount + _pool.PrefilledCount);
    }

    public void Uninitialize() => _pool?.Uninitialize();

    /// <summary>Starts an effect of <paramref name="id"/> for <paramref name="duration"/> seconds after <paramref name="delay"/> seconds; none for an unconfigured kind.</summary>
    public Effect? Play(EffectId id, float duration, float delay)
    {
        var e = _pool?.Acquire(id);
        if (e is null)
        {
            return null;
        }

        // The pool keeps its copies switched off; a copy plays with its own object on.
        e.SceneObject.SetActive(true);
        e.Initialize(duration, delay);
        _effects.Add(e);
        e.Transform.SetParent(_playRoot, worldPositionStays: true);
        return e;
    }

    public Effect? Play(EffectId id, float duration, float delay, Vector3 pos)
    {
        var e = Play(id, duration, delay);
        if (e is not null)
        {
            e.Transform.Position = pos;
        }

        return e;
    }

    public void OnUpdate(float deltaTime)
    {
        if (_effects.Count == 0)
        {
            return;
        }

        foreach (var e in _effects)
        {
            e.OnUpdate(deltaTime);
            if (e.WaitRelease)
            {
                _removeEffects.Add(e);
            }
        }

        if (_removeEffects.Count == 0)
        {
            return;
        }

        foreach (var e in _removeEffects)
        {
            e.Transform.SetParent(_collectRoot, worldPositionStays: true);
            _pool!.Release(e);
            _effects.Remove(e);
        }

        _removeEffects.Clear();
    }
}
