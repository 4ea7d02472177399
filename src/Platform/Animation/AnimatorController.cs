using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// Parameters, states and transitions that an <see cref="Animator"/> runs (layer 0 only). Loaded from
/// ".controller.json". The controller also lists every (path, value) any of its clips drives, so an
/// animator resolves its transforms once.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly List<(string Path, CurveTarget Target)> _bindings = [];
    private readonly AnimationClip?[][] _motionClips;
    private readonly int[][][] _motionSlots;
    private readonly int[][] _variantValues;
    private readonly AnimatorTransition[][] _stateTransitions;
    private readonly float[] _stateSpeeds;
    private readonly int[] _variantParameters;
    private readonly CurveTarget[] _targets;

    /// <summary>Builds a controller; throws <see cref="ArgumentException"/> on a duplicate name or an index out of range.</summary>
    public AnimatorController(
        string name,
        IReadOnlyList<AnimatorParameter> parameters,
        IReadOnlyList<AnimatorState> states,
        int defaultState = 0,
        IReadOnlyList<AnimatorTransition>? anyStateTransitions = null)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(states);
        Name = name;
        Parameters = [.. parameters];
        States = [.. states];
        AnyStateTransitions = anyStateTransitions is null ? [] : [.. anyStateTransitions];
        for (var i = 0; i < Parameters.Count; i++)
        {
            if (!_parameterIndex.TryAdd(Parameters[i].Name, i))
            {
                throw new ArgumentException($"Parameter '{Parameters[i].Name}' is defined twice.", nameof(parameters));
            }
        }

        for (var i = 0; i < States.Count; i++)
        {
            if (!_stateIndex.TryAdd(States[i].Name, i))
            {
                throw new ArgumentException($"State '{States[i].Name}' is defined twice.", nameof(states));
            }
        }

        if (States.Count > 0 && (defaultState < 0 || defaultState >= States.Count))
        {
            throw new ArgumentOutOfRangeException(nameof(defaultState));
        }

        DefaultState = defaultState;
        foreach (var s in States)
        {
            Check(s.Transitions, s.Name);
        }

        Check(AnyStateTransitions, "Any State");
        foreach (var s in States)
        {
            CheckVariants(s);
        }

        var slotOf = new Dictionary<(string, CurveTarget), int>();
        _motionClips = new AnimationClip?[States.Count][];
        _motionSlots = new int[States.Count][][];
        _variantValues = new int[States.Count][];
        for (var i = 0; i < States.Count; i++)
        {
            // Motion 0 is the state's own clip, then the variants in rising order of their values.
            var variants = States[i].Variants;
            var values = variants is null ? [] : variants.Clips.Keys.Order().ToArray();
            var clips = new AnimationClip?[values.Length + 1];
            clips[0] = States[i].Clip;
            for (var v = 0; v < values.Length; v++)
            {
                clips[v + 1] = variants!.Clips[values[v]];
            }

            var slots = new int[clips.Length][];
            for (var m = 0; m < clips.Length; m++)
            {
                slots[m] = SlotsOf(clips[m], slotOf);
            }

            _variantValues[i] = values;
            _motionClips[i] = clips;
            _motionSlots[i] = slots;
        }

        // Arrays of what the animators read every frame, so their loops make no interface calls.
        AnyTransitionArray = [.. AnyStateTransitions];
        _stateTransitions = new AnimatorTransition[States.Count][];
        _stateSpeeds = new float[States.Count];
        _variantParameters = new int[States.Count];
        for (var i = 0; i < States.Count; i++)
        {
            _stateTransitions[i] = [.. States[i].Transitions];
            _stateSpeeds[i] = States[i].Speed;
            _variantParameters[i] = States[i].Variants?.Parameter ?? -1;
        }

        _targets = new CurveTarget[_bindings.Count];
        for (var i = 0; i < _targets.Length; i++)
        {
            _targets[i] = _bindings[i].Target;
        }
    }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>The state an animator enters when it starts.</summary>
    public int DefaultState { get; }

    /// <summary>Transitions tested from whatever state is playing, before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    /// <summary>Index of the parameter called <paramref name="name"/>, or -1.</summary>
    public int FindParameter(string name) => _parameterIndex.GetValueOrDefault(name, -1);

    /// <summary>Index of the state called <paramref name="name"/>, or -1.</summary>
    public int FindState(string name) => _stateIndex.GetValueOrDefault(name, -1);

    internal int BindingCount => _bindings.Count;

    /// <summary>The value each binding slot drives.</summary>
    internal CurveTarget[] Targets => _targets;

    internal AnimatorTransition[] AnyTransitionArray { get; }

    internal AnimatorTransition[] TransitionsOf(int state) => _stateTransitions[state];

    internal float SpeedOf(int state) => _stateSpeeds[state];

    internal (string Path, CurveTarget Target) GetBinding(int slot) => _bindings[slot];

    /// <summary>
    /// The motion a state plays for the parameter values: 0 for its own clip, 1.. for a variant. Runs every
    /// frame for the playing state, so it is a short scan over the few variant values.
    /// </summary>
    internal int PickMotion(int state, float[] values)
    {
        var keys = _variantValues[state];
        if (keys.Length == 0)
        {
            return 0;
        }

        var value = (int)values[_variantParameters[state]];
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] == value)
            {
                return i + 1;
            }
        }

        return 0;
    }

    internal AnimationClip? GetMotionClip(int state, int motion) => _motionClips[state][motion];

    /// <summary>For each curve of the motion's clip, the binding slot it writes.</summary>
    internal int[] GetMotionSlots(int state, int motion) => _motionSlots[state][motion];

    private int[] SlotsOf(AnimationClip? clip, Dictionary<(string, CurveTarget), int> slotOf)
    {
        var curves = clip?.Curves ?? [];
        var slots = new int[curves.Count];
        for (var c = 0; c < curves.Count; c++)
        {
            var key = (curves[c].Path, curves[c].Target);
            if (!slotOf.TryGetValue(key, out var slot))
            {
                slot = _bindings.Count;
                slotOf.Add(key, slot);
                _bindings.Add(key);
            }

            slots[c] = slot;
        }

        return slots;
    }

    private void CheckVariants(AnimatorState state)
    {
        var variants = state.Variants;
        if (variants is null)
        {
            return;
        }

        if (variants.Parameter < 0 || variants.Parameter >= Parameters.Count || Parameters[variants.Parameter].Type != AnimatorParameterType.Int)
        {
            throw new ArgumentException($"The variants of state '{state.Name}' are picked by parameter {variants.Parameter}, which is not an int parameter.");
        }

        if (variants.DurationSeconds < 0f || !float.IsFinite(variants.DurationSeconds))
        {
            throw new ArgumentException($"The variants of state '{state.Name}' have a cross-fade of {variants.DurationSeconds} s.");
        }

        foreach (var (value, clip) in variants.Clips)
        {
            if (clip is null)
            {
                throw new ArgumentException($"Variant {value} of state '{state.Name}' has no clip.");
            }
        }
    }

    private void Check(IReadOnlyList<AnimatorTransition> transitions, string from)
    {
        foreach (var t in transitions)
        {
            if (t.Destination < 0 || t.Destination >= States.Count)
            {
                throw new ArgumentException($"A transition from '{from}' goes to state {t.Destination}, which does not exist.");
            }

            foreach (var c in t.Conditions)
            {
                if (c.Parameter < 0 || c.Parameter >= Parameters.Count)
                {
                    throw new ArgumentException($"A transition from '{from}' tests parameter {c.Parameter}, which does not exist.");
                }
            }
        }
    }
}
