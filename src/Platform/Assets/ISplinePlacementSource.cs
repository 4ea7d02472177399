namespace Platform.Assets;

/// <summary>Places an object on a path by percent and lateral offset, so documents can lay instances out along a spline.</summary>
public interface ISplinePlacementSource
{
    void GetPlacement(double percent, System.Numerics.Vector2 offset, out System.Numerics.Vector3 position, out System.Numerics.Quaternion rotation);
}
