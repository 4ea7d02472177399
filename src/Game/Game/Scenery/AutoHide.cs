using System.Numerics;
using Platform.Core;

namespace Runwear;

/// <summary>Deactivates scenery for good once the runner has passed it or it has left the camera's view.</summary>
public sealed class AutoHide : Behaviour
{
    private const float MinGraceSeconds = 0.1f;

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

    protected override void Update()
    {
        if (!_show || Target is null)
        {
            return;
        }

        if (_hideMode == HideMode.BehindTarget)
        {
            var d = Transform.Position - Target.Position;
            if (Vector3.Dot(d, Transform.Forward) < 0f)
            {
                Hide();
            }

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
