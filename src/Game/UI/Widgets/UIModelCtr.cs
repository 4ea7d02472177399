using System.Numerics;
using Engine.Base;
using Platform.Core;
using Platform.Rendering;

namespace Runwear.UI;

/// <summary>A stage that shows a 3D model inside the interface, drawn by its own camera on the "Role" layer.</summary>
public sealed class UIModelCtr : Behaviour
{
    /// <summary>The rendering layer of the "Role" stage.</summary>
    public const int RoleLayer = 8;

    public const string RoleLayerName = "Role";

    [SceneField]
    private SceneObject? _rootObj;

    [SceneField]
    private Transform? _modelRootTf;

    [SceneField]
    private Camera? _camera;

    public void ShowRole(Transform modelRoot, SceneObject meshRenderObj, float fieldView)
    {
        _rootObj!.SetActive(true);
        modelRoot.SetParent(_modelRootTf, worldPositionStays: true);
        modelRoot.LocalPosition = Vector3.Zero;
        modelRoot.LocalRotation = Quaternion.Identity;
        meshRenderObj.ExtSetLayer(RoleLayer);
        _camera!.FieldOfView = fieldView;
    }

    public void HideRole() => _rootObj!.SetActive(false);
}
