using Platform.Core;
using Platform.Rendering;

namespace Runwear;

/// <summary>The judging at the runway; the verdicts come with the judging work.</summary>
public sealed class MarkProcedure : Behaviour
{
    [SceneField]
    private Camera? _judgeCamera;

    [SceneField]
    private Camera? _mainCamera;

    [SceneField]
    private SceneObject? _bonusRoad;

    public void Enter()
    {
    }

    public void HideCamera() => _judgeCamera?.SceneObject.SetActive(false);
}
