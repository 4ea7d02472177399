using System.Numerics;

namespace Platform.Assets;

/// <summary>
/// A path that documents place template instances on (<c>"onSpline"</c>). Asked once per placed
/// instance, after the document's fields (including the path's own points) have been bound.
/// </summary>
public interface ISplinePlacementSource
{
    /// <summary>World pose at <paramref name="percent"/> (0..1 along the path), moved sideways and up by <paramref name="offset"/>.</summary>
    void GetPlacement(double percent, Vector2 offset, out Vector3 position, out Quaternion rotation);
}
