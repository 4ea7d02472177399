using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Runwear;

/// <summary>A door that multiplies or divides the runner's tickets by its factor, at every pass.</summary>
public sealed class MultipleDoor : Behaviour
{
    private const float EffectSeconds = 2f;
    private static readonly Vector3 s_effectAhead = new(0f, 0f, 2f);

    public enum MultipleType
    {
        Multiply = 0,
        Division = 1,
    }

    [SceneField]
    private MultipleType _multipleType;

    [SceneField]
    private float _multiple;

    /// <summary>The door's big label; it shows the factor the door really applies.</summary>
    [SceneField]
    private WorldLabel? _label;

    private bool _valid;

    internal bool Valid => _valid;

    /// <summary>The big "x2" or "÷2" a player reads; none when the scene gave the door no label.</summary>
    internal WorldLabel? Label => _label;

    protected override void Start()
    {
        // A factor of 0 or below (or not a number) has no meaning for either kind: say so once, change nothing.
        _valid = _multiple > 0f && float.IsFinite(_multiple);
        if (_label is not null)
        {
            _label.Text = (_multipleType == MultipleType.Multiply ? "x" : "÷") + _multiple.ToString("0.##", CultureInfo.InvariantCulture);
        }

        if (!_valid)
        {
            EngineLog.Error($"Multiplier door '{SceneObject.Name}': factor {_multiple} is not above 0; it leaves the tickets as they are.");
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_valid || !other.CompareTag(Tags.Major))
        {
            return;
        }

        var v = _multipleType == MultipleType.Multiply ? _multiple : 1f / _multiple;
        var gain = GameEntry.Major!.ApplyMultiple(v);
        GameSound.Play(_multipleType == MultipleType.Multiply ? SoundNames.Multiplier : SoundNames.Divide);
        if (gain >= 1 && _multipleType == MultipleType.Multiply)
        {
            EngineEntry.Effect?.Play(EffectId.MultipleTicket, EffectSeconds, 0f, Transform.Position + s_effectAhead);
        }
    }
}
