using System.Numerics;
using Platform.Core;

namespace Runwear;

/// <summary>Deactivates scenery for good once the runner has passed it or it has left the camera's view.</summary>
public sealed class AutoHide : Behaviour
{
    private const float MinGraceSeconds = 0.1f;

    // Metres before the earliest moment she could pass it at which a sleeping prop looks again: far more than the
    // rounding of its distance, so the look that hides it comes in the very frame it would have without sleep.
    private const float WakeMargin = 0.01f;

    private static readonly TargetTrail s_trail = new();

    public enum HideMode
    {
        BehindTarget = 0,
        OutOfCameraView = 1,
    }

    /// <summary>The runner; each level sets it at load.</summary>
    public static Transform? Target { get; set; }

    private bool _show = true;

    public float _delay;

    private float _leftSeconds;

    private bool _waitHide;

    [SceneField]
    private HideMode _hideMode = HideMode.BehindTarget;

    // Asleep until the target has travelled this far (along the shared trail), while neither it nor this prop moved.
    private double _wakeAt;
    private Transform? _sleptFor;
    private int _sleptVersion;

    protected override void Update()
    {
        if (!_show || Target is null)
        {
            return;
        }

        if (_hideMode == HideMode.BehindTarget)
        {
            HideWhenPassed(Target);
            return;
        }

        if (_waitHide)
        {
            // Once waiting, coming back into view does not save it.
            _leftSeconds -= Time.SmoothDeltaTime;
            if (_leftSeconds <= 0f)
            {
                Hide();
            }

            return;
        }

        if (IsInView(Transform))
        {
            return;
        }

        _leftSeconds = _delay;
        if (_delay > MinGraceSeconds)
        {
            _waitHide = true;
            return;
        }

        Hide();
    }

    /// <summary>
    /// Hides once the target is past it along its forward axis. A prop d metres ahead cannot fall behind before the
    /// target has moved d metres, so until then it sleeps on the target's trail instead of measuring every frame.
    /// </summary>
    private void HideWhenPassed(Transform target)
    {
        var travelled = s_trail.Travelled(target);
        var t = Transform;
        if (ReferenceEquals(_sleptFor, target) && t.Version == _sleptVersion && travelled < _wakeAt)
        {
            return;
        }

        var ahead = Vector3.Dot(t.Position - target.Position, t.Forward);
        if (ahead < 0f)
        {
            Hide();
            return;
        }

        _sleptFor = target;
        _sleptVersion = t.Version;
        _wakeAt = travelled + ahead - WakeMargin;
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        _show = false;
    }

    public bool IsInView(Transform tran)
    {
        var cam = GameEntry.MainCamera;
        return cam is not null && GameUtils.IsInCameraView(tran, cam);
    }
}
