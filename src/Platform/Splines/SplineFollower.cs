using System.Numerics;
using Platform.Core;

namespace Platform.Splines;

/// <summary>
/// Places its own object on a spline at <see cref="Percent"/> plus a lateral <see cref="MotionOffset"/>.
/// While <see cref="Follow"/> is on it advances by <see cref="FollowSpeed"/> world units per second in its
/// <c>Update</c> and places the object there. Enabling it, or giving it a spline while enabled, puts it at
/// <see cref="StartPosition"/>. A disabled follower leaves its object where it is.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    private Spline? _spline;
    private double _percent;
    private SplineSample _result;

    /// <summary>The spline followed; setting it while enabled moves the object to <see cref="StartPosition"/> at once.</summary>
    [SceneField]
    public Spline? Spline
    {
        get => _spline;
        set
        {
            _spline = value;
            if (IsActiveAndEnabled)
            {
                Restart();
            }
        }
    }

    /// <summary>Advance along the spline each frame; off by default, so nothing moves until asked.</summary>
    [SceneField]
    public bool Follow { get; set; }

    /// <summary>World units per second along the arc; negative runs backwards.</summary>
    [SceneField]
    public float FollowSpeed { get; set; } = 1f;

    /// <summary>Percent taken when the follower is enabled or its spline is set.</summary>
    [SceneField]
    public double StartPosition { get; set; }

    /// <summary>x in the sample's size unit to the right of the centre line, y in world units up.</summary>
    [SceneField]
    public Vector2 MotionOffset { get; set; }

    [SceneField]
    public bool ApplyRotation { get; set; } = true;

    public double Percent => _percent;

    /// <summary>The centre-line sample at <see cref="Percent"/> (without the offset), as of the last placement.</summary>
    public SplineSample Result => _result;

    /// <summary>Raised from <c>Update</c> in the frame following carries the object onto an end of an open spline.</summary>
    public event Action? EndReached;

    /// <summary>Moves to <paramref name="percent"/>; the object is placed there at once when the follower is enabled.</summary>
    public void SetPercent(double percent)
    {
        _percent = double.IsNaN(percent) ? 0d : _spline is null ? Math.Clamp(percent, 0d, 1d) : _spline.Travel(percent, 0f);
        if (IsActiveAndEnabled)
        {
            ApplyMotion();
        }
        else
        {
            Refresh();
        }
    }

    /// <summary>Places the object now at the current percent and offset (also when disabled).</summary>
    public void ApplyMotion()
    {
        if (!IsAlive(_spline))
        {
            return;
        }

        Refresh();
        var r = _result;
        var offset = MotionOffset;
        Transform.Position = r.Position + (r.Right * (offset.X * r.Size)) + (r.Up * offset.Y);
        if (ApplyRotation)
        {
            Transform.Rotation = r.Rotation;
        }
    }

    protected override void OnEnable() => Restart();

    protected override void Update()
    {
        if (!Follow || !IsAlive(_spline))
        {
            return;
        }

        var before = _percent;
        var speed = FollowSpeed;
        _percent = _spline!.Travel(_percent, speed * Time.DeltaTime);
        ApplyMotion();
        if (_spline.Closed)
        {
            return;
        }

        if ((speed > 0f && before < 1d && _percent >= 1d) || (speed < 0f && before > 0d && _percent <= 0d))
        {
            EndReached?.Invoke();
        }
    }

    private void Restart()
    {
        if (!IsAlive(_spline))
        {
            return;
        }

        _percent = _spline!.Travel(StartPosition, 0f);
        ApplyMotion();
    }

    private void Refresh()
    {
        if (IsAlive(_spline))
        {
            _spline!.Evaluate(_percent, ref _result);
        }
    }
}
