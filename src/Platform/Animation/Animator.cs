using System.Numerics;
using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the objects under this one (layer 0). Parameter
/// changes and <see cref="Play"/> take effect in the animation step of the frame (step 7, after the
/// tweens): transitions are tested there and the clips sampled onto the transforms. Values a clip
/// does not drive return to the pose the objects had when the controller was bound.
/// The current state switches at once when a transition fires or <see cref="Play"/> is called; the
/// pose then cross-fades over the transition's duration. A state with variants plays the clip its int
/// parameter picks, and cross-fades to another when the value changes while it plays; the state stays
/// the same. Unknown names log one warning each and do nothing.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private float[] _values = [];
    private Transform?[] _transforms = [];
    private Vector4[] _defaults = [];
    private Vector4[] _pose = [];
    private Vector4[] _fromPose = [];
    private CurveTarget[] _targets = [];

    // Per binding slot, the key pair each pose's last sample fell between (see ClipCurve.Sample).
    private int[] _hints = [];
    private int[] _fromHints = [];

    // The slots of the clip whose curves alone were last sampled over the defaults into each pose; while the same
    // clip plays, the slots it does not animate still hold their defaults and need no copying. Null: refill.
    private int[]? _poseSlots;
    private int[]? _fromPoseSlots;

    // The clip time (its bits) each pose was last sampled at: the same clip at the same time samples to the same pose.
    private int _poseAt;
    private int _fromPoseAt;
    private bool _bound;
    private int _state = -1;
    private int _motion;
    private float _stateTime;
    private bool _fading;
    private bool _variantFade;
    private int _from = -1;
    private int _fromMotion;
    private float _fromTime;
    private float _playedAt;
    private bool _poseWritten;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _holdThisFrame;
    private HashSet<string>? _warned;

    /// <summary>The controller to run; setting it resets the parameters and enters its default state.</summary>
    [SceneField]
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            _controller = value;
            _bound = false;
            _state = -1;
            _fading = false;
            _poseWritten = false;
            _values = new float[value?.Parameters.Count ?? 0];
            if (value is not null)
            {
                for (var i = 0; i < _values.Length; i++)
                {
                    _values[i] = value.Parameters[i].DefaultValue;
                }

                _state = value.States.Count > 0 ? value.DefaultState : -1;
                _motion = _state >= 0 ? value.PickMotion(_state, _values) : 0;
                _stateTime = 0f;
            }

            if (SystemIndex >= 0)
            {
                Bind();
            }
        }
    }

    /// <summary>Playback speed multiplier for every state.</summary>
    [SceneField]
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing (or being faded into); empty without a controller.</summary>
    public string CurrentStateName => _controller is not null && _state >= 0 ? _controller.States[_state].Name : string.Empty;

    /// <summary>Time in the current state in clip lengths; it keeps counting past 1 on a looping clip.</summary>
    public float NormalizedTime => _state >= 0 ? NormalizedTimeOf(_state, _motion, _stateTime) : 0f;

    /// <summary>True while a transition's cross-fade runs.</summary>
    public bool IsInTransition => _fading;

    internal int SystemIndex { get; set; } = -1;

    public bool IsInState(string stateName)
    {
        if (!TryFindState(stateName, out var index))
        {
            return false;
        }

        return index == _state;
    }

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires (or <see cref="ResetTrigger"/>).</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>
    /// Switches to <paramref name="stateName"/> at once, without a cross-fade, <paramref name="normalizedTime"/>
    /// clip lengths in; that exact pose is sampled in this frame's animation step. A variant is picked by the
    /// parameter's value at that step, so setting it just after this call still cuts straight to its clip.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (layer != 0)
        {
            if (FirstWarning(stateName))
            {
                EngineLog.Warning($"Animator on '{Name}': there is only layer 0, not layer {layer} (state '{stateName}').");
            }

            return;
        }

        if (!TryFindState(stateName, out var index))
        {
            return;
        }

        _state = index;
        _motion = _controller!.PickMotion(index, _values);
        _playedAt = normalizedTime;
        _stateTime = normalizedTime * LengthOf(index, _motion);
        _fading = false;
        _holdThisFrame = true;
    }

    protected override void OnEnable()
    {
        if (!_bound)
        {
            Bind();
        }

        GameLoop.Current?.Animation.Register(this);
    }

    protected override void OnDisable() => GameLoop.Current?.Animation.Unregister(this);

    /// <summary>One animation step: advance time, test transitions, sample and write the pose.</summary>
    internal void Advance(float deltaSeconds)
    {
        var controller = _controller;
        if (controller is null || _state < 0)
        {
            return;
        }

        if (!_bound)
        {
            Bind();
        }

        var step = deltaSeconds * Speed;
        var justPlayed = _holdThisFrame;
        if (_holdThisFrame)
        {
            _holdThisFrame = false;
        }
        else
        {
            _stateTime += step * controller.SpeedOf(_state);
        }

        if (_fading)
        {
            if (_from >= 0)
            {
                _fromTime += step * controller.SpeedOf(_from);
            }

            _fadeElapsed += step;
            _fading = _fadeElapsed < _fadeDuration;
        }

        TestTransitions(controller);
        var motion = controller.PickMotion(_state, _values);
        if (motion != _motion)
        {
            SwitchMotion(controller, motion, justPlayed);
        }

        SampleState(controller, _state, _motion, _stateTime, _pose, ref _poseSlots, ref _poseAt, _hints);
        if (_fading)
        {
            if (_from >= 0)
            {
                SampleState(controller, _from, _fromMotion, _fromTime, _fromPose, ref _fromPoseSlots, ref _fromPoseAt, _fromHints);
            }

            var w = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
            var targets = _targets;
            for (var i = 0; i < _pose.Length; i++)
            {
                _pose[i] = Blend(targets[i], _fromPose[i], _pose[i], w);
            }

            _poseSlots = null;
        }

        WritePose();
        _poseWritten = true;
    }

    /// <summary>The playing state's parameter picked another variant: cross-fade to it from the pose on show.</summary>
    private void SwitchMotion(AnimatorController controller, int motion, bool justPlayed)
    {
        if (justPlayed)
        {
            // Nothing of the state has been shown yet: start the picked clip where Play asked.
            _motion = motion;
            _stateTime = _playedAt * LengthOf(_state, motion);
            return;
        }

        BeginFade(controller.States[_state].Variants!.DurationSeconds);
        _variantFade = true;
        _motion = motion;
        _stateTime = 0f;
    }

    private void TestTransitions(AnimatorController controller)
    {
        var any = controller.AnyTransitionArray;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if ((t.Destination != _state || t.CanTransitionToSelf) && Passes(t))
            {
                Fire(t);
                return;
            }
        }

        if (_fading && !_variantFade)
        {
            return; // a state's own transitions wait until its fade-in is over
        }

        var own = controller.TransitionsOf(_state);
        for (var i = 0; i < own.Length; i++)
        {
            if (Passes(own[i]))
            {
                Fire(own[i]);
                return;
            }
        }
    }

    private bool Passes(AnimatorTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime)
        {
            return false;
        }

        var conditions = t.ConditionArray;
        for (var i = 0; i < conditions.Length; i++)
        {
            ref readonly var c = ref conditions[i];
            if (!c.Holds(_values[c.Parameter]))
            {
                return false;
            }
        }

        return true;
    }

    private void Fire(AnimatorTransition t)
    {
        var controller = _controller!;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var p = conditions[i].Parameter;
            if (controller.Parameters[p].Type == AnimatorParameterType.Trigger)
            {
                _values[p] = 0f;
            }
        }

        BeginFade(t.DurationSeconds);
        _variantFade = false;
        _state = t.Destination;
        _motion = controller.PickMotion(_state, _values);
        _stateTime = 0f;
    }

    /// <summary>Starts a cross-fade from what is playing now (or cuts, for no duration or before any pose was shown).</summary>
    private void BeginFade(float duration)
    {
        if (duration > 0f && _poseWritten)
        {
            if (_fading)
            {
                // Interrupted mid-fade: fade on from the pose as last shown, so nothing jumps.
                Array.Copy(_pose, _fromPose, _pose.Length);
                _fromPoseSlots = null;
                _from = -1;
            }
            else
            {
                _from = _state;
                _fromMotion = _motion;
                _fromTime = _stateTime;
            }

            _fading = true;
            _fadeElapsed = 0f;
            _fadeDuration = duration;
        }
        else
        {
            _fading = false;
        }
    }

    /// <summary>
    /// Samples a state's clip into a pose. The pose already holds this clip at this time when the same slots filled it
    /// last at the same clip time (a clip held on its last frame, a state standing still), so it is left as it is.
    /// </summary>
    private void SampleState(AnimatorController controller, int state, int motion, float time, Vector4[] into, ref int[]? filledBy, ref int sampledAt, int[] hints)
    {
        var clip = controller.GetMotionClip(state, motion);
        if (clip is null)
        {
            Array.Copy(_defaults, into, into.Length);
            filledBy = null;
            return;
        }

        var local = clip.LocalTime(time);
        var at = BitConverter.SingleToInt32Bits(local);
        var slots = controller.GetMotionSlots(state, motion);
        if (ReferenceEquals(filledBy, slots))
        {
            if (at == sampledAt)
            {
                return;
            }
        }
        else
        {
            Array.Copy(_defaults, into, into.Length);
            filledBy = slots;
        }

        sampledAt = at;
        var values = clip.SampledValues;
        if (clip.SampledCount >= slots.Length && clip.SampledAt == at)
        {
            // Another animator sampled this clip at this very time: a curve's value depends on nothing else.
            for (var c = 0; c < slots.Length; c++)
            {
                into[slots[c]] = values[c];
            }

            return;
        }

        var wrap = clip.Loop ? clip.Length : 0f;
        var curves = clip.CurveArray;
        for (var c = 0; c < slots.Length; c++)
        {
            var slot = slots[c];
            into[slot] = values[c] = curves[c].Sample(local, wrap, ref hints[slot]);
        }

        clip.SampledAt = at;
        clip.SampledCount = slots.Length;
    }

    private static Vector4 Blend(CurveTarget target, Vector4 a, Vector4 b, float w)
    {
        if (target != CurveTarget.LocalRotation)
        {
            return Vector4.Lerp(a, b, w);
        }

        var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), w);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    private void WritePose()
    {
        var targets = _targets;
        var pose = _pose;
        var transforms = _transforms;
        for (var i = 0; i < transforms.Length; i++)
        {
            var t = transforms[i];
            if (t is null || t.IsDestroyed)
            {
                continue;
            }

            var v = pose[i];
            switch (targets[i])
            {
                case CurveTarget.LocalPosition:
                    var p = new Vector3(v.X, v.Y, v.Z);
                    if (t.LocalPosition != p)
                    {
                        t.LocalPosition = p;
                    }

                    break;
                case CurveTarget.LocalRotation:
                    var q = new Quaternion(v.X, v.Y, v.Z, v.W);
                    if (t.LocalRotation != q)
                    {
                        t.LocalRotation = q;
                    }

                    break;
                default:
                    var s = new Vector3(v.X, v.Y, v.Z);
                    if (t.LocalScale != s)
                    {
                        t.LocalScale = s;
                    }

                    break;
            }
        }
    }

    /// <summary>Finds the driven transforms and their rest values; runs when the controller is set or first enabled, never per frame.</summary>
    private void Bind()
    {
        var controller = _controller;
        if (controller is null)
        {
            _transforms = [];
            _defaults = _pose = _fromPose = [];
            _targets = [];
            _hints = _fromHints = [];
            _poseSlots = _fromPoseSlots = null;
            _bound = true;
            return;
        }

        var n = controller.BindingCount;
        _transforms = new Transform?[n];
        _defaults = new Vector4[n];
        _pose = new Vector4[n];
        _fromPose = new Vector4[n];
        _targets = controller.Targets;
        _hints = new int[n];
        _fromHints = new int[n];
        _poseSlots = _fromPoseSlots = null;
        List<string>? missing = null;
        for (var i = 0; i < n; i++)
        {
            var (path, target) = controller.GetBinding(i);
            var t = path.Length == 0 ? Transform : Transform.Find(path);
            _transforms[i] = t;
            if (t is null)
            {
                missing ??= [];
                if (!missing.Contains(path))
                {
                    missing.Add(path);
                }

                _defaults[i] = target == CurveTarget.LocalRotation ? new Vector4(0f, 0f, 0f, 1f) : target == CurveTarget.LocalScale ? Vector4.One : Vector4.Zero;
                continue;
            }

            _defaults[i] = target switch
            {
                CurveTarget.LocalPosition => new Vector4(t.LocalPosition, 0f),
                CurveTarget.LocalRotation => new Vector4(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W),
                _ => new Vector4(t.LocalScale, 0f),
            };
        }

        if (missing is not null)
        {
            EngineLog.Warning($"Animator on '{Name}': controller '{controller.Name}' animates objects that are not under it: {string.Join(", ", missing)}.");
        }

        _bound = true;
    }

    private float NormalizedTimeOf(int state, int motion, float time)
    {
        var length = LengthOf(state, motion);
        return length > 0f ? time / length : 1f;
    }

    private float LengthOf(int state, int motion) => _controller?.GetMotionClip(state, motion)?.Length ?? 0f;

    private bool TryFindState(string stateName, out int index)
    {
        index = -1;
        if (_controller is null)
        {
            if (FirstWarning(stateName))
            {
                EngineLog.Warning($"Animator on '{Name}' has no controller (state '{stateName}').");
            }

            return false;
        }

        index = _controller.FindState(stateName);
        if (index < 0)
        {
            if (FirstWarning(stateName))
            {
                EngineLog.Warning($"Animator on '{Name}': controller '{_controller.Name}' has no state '{stateName}'.");
            }

            return false;
        }

        return true;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var index = FindParameter(name, type);
        if (index >= 0)
        {
            _values[index] = value;
        }
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var index = FindParameter(name, type);
        return index >= 0 ? _values[index] : 0f;
    }

    private int FindParameter(string name, AnimatorParameterType type)
    {
        if (_controller is null)
        {
            if (FirstWarning(name))
            {
                EngineLog.Warning($"Animator on '{Name}' has no controller (parameter '{name}').");
            }

            return -1;
        }

        var index = _controller.FindParameter(name);
        if (index < 0)
        {
            if (FirstWarning(name))
            {
                EngineLog.Warning($"Animator on '{Name}': controller '{_controller.Name}' has no parameter '{name}'.");
            }

            return -1;
        }

        var actual = _controller.Parameters[index].Type;
        if (actual != type)
        {
            if (FirstWarning(name))
            {
                EngineLog.Warning($"Animator on '{Name}': parameter '{name}' is a {actual}, not a {type}.");
            }

            return -1;
        }

        return index;
    }

    /// <summary>
    /// True the first time a bad name is used on this animator: a per-frame caller neither floods the log
    /// nor formats a message every frame.
    /// </summary>
    private bool FirstWarning(string name)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        return _warned.Add(name);
    }
}
