/*
 * Changes the parent, placement and active state of transforms and maps world points onto
 * interface rectangles. Most methods first test the transform with ExtObject.IsNull and do nothing
 * when it fails; the two WorldToRtf methods make no such test, so their rect transform and world
 * camera must be present. Setters for separate axes go through a private helper for each property,
 * which reads the vector, swaps the given axes in With and writes it back. Detaching uses one
 * holder object, kept in static fields and shared by all callers.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Engine.Base;

/// <summary>Transform helpers that tolerate an absent or destroyed transform.</summary>
public static class ExtTransform
{
    public const string NullParentName = "NullParent";

    /// <summary>
    /// Created on the first detach and again if it has been destroyed. sNullTf is its transform, so
    /// the two fields must be replaced together.
    /// </summary>
    private static SceneObject? sNullRoot;
    private static Transform? sNullTf;

    /// <summary>Attaches under <paramref name="parent"/> keeping the local values; no parent detaches through "NullParent".</summary>
    public static void ExtSetParent(this Transform? tf, Transform? parent)
    {
        if (ExtObject.IsNull(tf))
        {
            return;
        }

        // A destroyed parent counts as none. This branch keeps the world placement, whereas
        // attaching below keeps the local values.
        if (ExtObject.IsNull(parent))
        {
            ExtSetNullParent(tf);
            return;
        }

        tf!.SetParent(parent, worldPositionStays: false);
    }

    /// <summary>
    /// Hands the parent on untested and without the holder; worldPosStays chooses whether the world
    /// or the local values survive.
    /// </summary>
    public static void ExtSetParent(this Transform? tf, Transform? parent, bool worldPosStays)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.SetParent(parent, worldPosStays);
        }
    }

    /// <summary>Detaches to the scene root through the shared "NullParent" holder, keeping the world placement.</summary>
    public static void ExtSetNullParent(this Transform? tf)
    {
        if (ExtObject.IsNull(tf))
        {
            return;
        }

        // A plain null test would keep using a holder that has been destroyed, since its reference
        // stays set.
        if (ExtObject.IsNull(sNullRoot))
        {
            sNullRoot = new SceneObject(NullParentName);
            sNullTf = sNullRoot.Transform;
        }

        // Both moves keep the world placement, so the stop under the holder does not shift the
        // object.
        tf!.SetParent(sNullTf, worldPositionStays: true);
        tf.SetParent(null, worldPositionStays: true);
    }

    public static void ExtSetPosition(this Transform? tf, Vector3 value)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.Position = value;
        }
    }

    public static void ExtSetRotation(this Transform? tf, Quaternion value)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.Rotation = value;
        }
    }

    public static void ExtSetEulerAngles(this Transform? tf, Vector3 value)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.EulerAngles = value;
        }
    }

    public static void ExtSetLocalPosition(this Transform? tf, Vector3 value)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.LocalPosition = value;
        }
    }

    public static void ExtSetLocalRotation(this Transform? tf, Quaternion value)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.LocalRotation = value;
        }
    }

    public static void ExtSetLocalEulerAngles(this Transform? tf, Vector3 value)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.LocalEulerAngles = value;
        }
    }

    public static void ExtSetLocalScale(this Transform? tf, Vector3 value)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.LocalScale = value;
        }
    }

    public static void ExtSetForward(this Transform? tf, Vector3 value)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.Forward = value;
        }
    }

    public static void ExtSetRight(this Transform? tf, Vector3 value)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.Right = value;
        }
    }

    public static void ExtSetUp(this Transform? tf, Vector3 value)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.Up = value;
        }
    }

    /// <summary>
    /// Null marks an axis to keep: x 5 on a position of (1, 2, 3) writes (5, 2, 3).
    /// </summary>
    public static void ExtSetPositionX(this Transform? tf, float x) => Position(tf, x, null, null);

    public static void ExtSetPositionY(this Transform? tf, float y) => Position(tf, null, y, null);

    public static void ExtSetPositionZ(this Transform? tf, float z) => Position(tf, null, null, z);

    public static void ExtSetPositionXY(this Transform? tf, float x, float y) => Position(tf, x, y, null);

    /// <summary>
    /// The two angles that are kept are whatever the EulerAngles getter reports at the time of the
    /// call.
    /// </summary>
    public static void ExtSetEulerAnglesX(this Transform? tf, float x) => Euler(tf, x, null, null);

    public static void ExtSetEulerAnglesY(this Transform? tf, float y) => Euler(tf, null, y, null);

    public static void ExtSetEulerAnglesZ(this Transform? tf, float z) => Euler(tf, null, null, z);

    public static void ExtSetLocalPositionX(this Transform? tf, float x) => LocalPosition(tf, x, null, null);

    public static void ExtSetLocalPositionY(this Transform? tf, float y) => LocalPosition(tf, null, y, null);

    public static void ExtSetLocalPositionZ(this Transform? tf, float z) => LocalPosition(tf, null, null, z);

    public static void ExtSetLocalPositionXZ(this Transform? tf, float x, float z) => LocalPosition(tf, x, null, z);

    /// <summary>
    /// With all three axes given, nothing of the old position remains.
    /// </summary>
    public static void ExtSetLocalPositionXYZ(this Transform? tf, float x, float y, float z) => LocalPosition(tf, x, y, z);

    public static void ExtSetLocalEulerAnglesX(this Transform? tf, float x) => LocalEuler(tf, x, null, null);

    public static void ExtSetLocalEulerAnglesY(this Transform? tf, float y) => LocalEuler(tf, null, y, null);

    public static void ExtSetLocalEulerAnglesZ(this Transform? tf, float z) => LocalEuler(tf, null, null, z);

    public static void ExtSetLocalEulerAnglesXYZ(this Transform? tf, float x, float y, float z) => LocalEuler(tf, x, y, z);

    public static void ExtSetLocalScaleX(this Transform? tf, float x) => LocalScale(tf, x, null, null);

    public static void ExtSetLocalScaleY(this Transform? tf, float y) => LocalScale(tf, null, y, null);

    public static void ExtSetLocalScaleZ(this Transform? tf, float z) => LocalScale(tf, null, null, z);

    public static void ExtSetLocalScaleXYZ(this Transform? tf, float x, float y, float z) => LocalScale(tf, x, y, z);

    /// <summary>Adds to the local x without clamping (<paramref name="min"/> and <paramref name="max"/> are not used).</summary>
    public static void ExtSetLocalPositionOffX(this Transform? tf, float offset, float min, float max)
    {
        if (!ExtObject.IsNull(tf))
        {
            LocalPosition(tf, tf!.LocalPosition.X + offset, null, null);
        }
    }

    /// <summary>
    /// Relative to the current value, so calls accumulate: from z 2 an offset of -5 gives -3.
    /// </summary>
    public static void ExtSetLocalPositionOffZ(this Transform? tf, float offset)
    {
        if (!ExtObject.IsNull(tf))
        {
            LocalPosition(tf, null, null, tf!.LocalPosition.Z + offset);
        }
    }

    /// <summary>
    /// The sum is written as it is, with no wrapping into a 0 to 360 range here.
    /// </summary>
    public static void ExtSetLocalEulerAnglesOffY(this Transform? tf, float offY)
    {
        if (!ExtObject.IsNull(tf))
        {
            LocalEuler(tf, null, tf!.LocalEulerAngles.Y + offY, null);
        }
    }

    /// <summary>
    /// Limits the resulting x, not the offset: x 4 with offset 3 in 0..5 ends at 5. Math.Clamp
    /// throws when min is greater than max.
    /// </summary>
    public static void ExtSetLocalPositionOffXClamp(this Transform? tf, float offset, float min, float max)
    {
        if (!ExtObject.IsNull(tf))
        {
            LocalPosition(tf, Math.Clamp(tf!.LocalPosition.X + offset, min, max), null, null);
        }
    }

    /// <summary>
    /// A z already out of range is pulled in even by offset 0: 9 in 0..5 becomes 5.
    /// </summary>
    public static void ExtSetLocalPositionOffZClamp(this Transform? tf, float offset, float min, float max)
    {
        if (!ExtObject.IsNull(tf))
        {
            LocalPosition(tf, null, null, Math.Clamp(tf!.LocalPosition.Z + offset, min, max));
        }
    }

    /// <summary>
    /// Turns on from the current rotation, about the world x axis or the object's own, as the flag
    /// says.
    /// </summary>
    public static void ExtRotateX(this Transform? tf, float offX, bool isWorldSpace)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.Rotate(new Vector3(offX, 0f, 0f), isWorldSpace ? Space.World : Space.Self);
        }
    }

    public static void ExtRotateY(this Transform? tf, float y, bool isWorldSpace)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.Rotate(new Vector3(0f, y, 0f), isWorldSpace ? Space.World : Space.Self);
        }
    }

    /// <summary>Turns in the x-y plane so the right axis points from the object toward <paramref name="pos"/>.</summary>
    public static void ExtSetRotation2D(this Transform? transform, Vector3 pos)
    {
        if (!ExtObject.IsNull(transform))
        {
            var p = transform!.Position;
            // The z difference is dropped so that depth cannot tilt the object. A point with the
            // same x and y gives a zero direction, which leaves the rotation alone.
            ExtSetRotationByDir2D(transform, new Vector3(pos.X - p.X, pos.Y - p.Y, 0f));
        }
    }

    /// <summary>
    /// Replaces the whole rotation with a turn about z, so any earlier tilt about x or y is lost.
    /// The length of dir does not matter: (0, 2) gives Atan2(2, 0), a quarter turn, and the right
    /// axis points up.
    /// </summary>
    public static void ExtSetRotationByDir2D(this Transform? transform, Vector3 dir)
    {
        // Atan2(0, 0) is 0, so without this test a zero direction would reset the rotation instead
        // of keeping it.
        if (ExtObject.IsNull(transform) || (dir.X == 0f && dir.Y == 0f))
        {
            return;
        }

        transform!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X));
    }

    /// <summary>The shortest turn of the world forward axis onto the direction to the point; the roll is not kept upright.</summary>
    public static void ExtLookAt(this Transform? tf, Vector3 worldPosition)
    {
        if (ExtObject.IsNull(tf))
        {
            return;
        }

        var dir = worldPosition - tf!.Position;
        // Normalizing a zero vector gives NaN components, so a target at the object's own position
        // leaves the rotation unchanged.
        if (dir.LengthSquared() > 0f)
        {
            // The full name is needed because the private method Euler hides the type of that name
            // inside this class.
            tf.Rotation = Platform.Core.Euler.FromToRotation(Vector3.UnitZ, Vector3.Normalize(dir));
        }
    }

    /// <summary>
    /// Aims once at the target's present position and does not follow it; tf is tested in the
    /// overload called.
    /// </summary>
    public static void ExtLookAt(this Transform? tf, Transform? target)
    {
        if (!ExtObject.IsNull(target))
        {
            ExtLookAt(tf, target!.Position);
        }
    }

    public static Transform? ExtFindChild(this Transform? tf, string name) => ExtObject.IsNull(tf) ? null : tf!.Find(name);

    /// <summary>
    /// Works on the transform's scene object, where a flag that already matches causes no engine
    /// call.
    /// </summary>
    public static void ExtSetActive(this Transform? tf, bool active)
    {
        if (!ExtObject.IsNull(tf))
        {
            ExtSceneObject.ExtSetActive(tf!.SceneObject, active);
        }
    }

    /// <summary>Distance in x and y only; 0 when <paramref name="other"/> is absent.</summary>
    public static float ExtGetBetweenLength2D(this Transform? tf, Transform? other)
    {
        // A result of 0 can thus mean a missing transform as well as two that coincide in x and y.
        if (ExtObject.IsNull(tf) || ExtObject.IsNull(other))
        {
            return 0f;
        }

        var a = tf!.Position;
        var b = other!.Position;
        // For (0, 0, 5) and (3, 4, 9) this is 5, the z gap being ignored.
        return new Vector2(a.X - b.X, a.Y - b.Y).Length();
    }

    /// <summary>
    /// <paramref name="worlTf"/>'s world position as a local point of <paramref name="refTf"/>'s
    /// rectangle, seen through <paramref name="camera"/> (the main camera when none); zero when
    /// <paramref name="refTf"/> is not a rect transform or there is no camera.
    /// </summary>
    public static Vector3 WorldToUILocalPoint(this Transform? worlTf, Transform? refTf, Camera? camera = null)
    {
        camera ??= Camera.Main;
        // The type pattern also fails for null, so the IsNull test on rtf is there to catch a
        // destroyed one.
        if (ExtObject.IsNull(worlTf) || refTf is not RectTransform rtf || ExtObject.IsNull(rtf) || camera is null)
        {
            return Vector3.Zero;
        }

        // The world position becomes a screen point, and that becomes a point in the rectangle.
        // One camera serves both steps, unlike in WorldToRtfLocalPoint.
        RectUtility.ScreenPointToLocalPointInRectangle(rtf, camera.WorldToScreenPoint(worlTf!.Position), camera, out var local);
        return new Vector3(local, 0f);
    }

    /// <summary>The local point of <paramref name="rtf"/> under <paramref name="worldPos"/> as <paramref name="worldCamera"/> sees it.</summary>
    public static Vector3 WorldToRtfLocalPoint(this RectTransform rtf, Vector3 worldPos, Camera worldCamera, Camera? canvasCamera)
    {
        // worldCamera projects the point to the screen, and canvasCamera, which may be null, takes
        // it from the screen to the rectangle.
        RectUtility.ScreenPointToLocalPointInRectangle(rtf, worldCamera.WorldToScreenPoint(worldPos), canvasCamera, out var local);
        return new Vector3(local, 0f);
    }

    /// <summary>The point on <paramref name="rtf"/>'s plane under <paramref name="worldPos"/>, in world x and y (z 0).</summary>
    public static Vector3 WorldToRtfWorldPoint(this RectTransform rtf, Vector3 worldPos, Camera worldCamera, Camera? canvasCamera)
    {
        RectUtility.ScreenPointToLocalPointInRectangle(rtf, worldCamera.WorldToScreenPoint(worldPos), canvasCamera, out var local);
        // The local point goes back to world space through the rectangle's own transform, so its
        // position, rotation and scale count before z is dropped.
        var world = rtf.TransformPoint(new Vector3(local, 0f));
        return new Vector3(world.X, world.Y, 0f);
    }

    /// <summary>Attaches with a zero local pose and unit scale; without a parent detaches and leaves the active state alone.</summary>
    public static void ExtAttachToParent(this Transform? tf, Transform? parent, bool active)
    {
        if (ExtObject.IsNull(tf))
        {
            return;
        }

        var hasParent = !ExtObject.IsNull(parent);
        if (hasParent)
        {
            ExtSetParent(tf, parent);
        }
        else
        {
            ExtSetNullParent(tf);
        }

        // The reset must follow the change of parent, because detaching keeps the world placement
        // and so rewrites the local values. Without a parent, local and world values coincide, and
        // the object ends at the world origin.
        tf!.LocalPosition = Vector3.Zero;
        tf.LocalRotation = Quaternion.Identity;
        tf.LocalScale = Vector3.One;
        if (hasParent)
        {
            ExtSetActive(tf, active);
        }
    }

    /// <summary>
    /// Reads the whole vector at call time and writes it back in one assignment; the four helpers
    /// below do the same for their own property.
    /// </summary>
    private static void Position(Transform? tf, float? x, float? y, float? z)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.Position = With(tf.Position, x, y, z);
        }
    }

    private static void Euler(Transform? tf, float? x, float? y, float? z)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.EulerAngles = With(tf.EulerAngles, x, y, z);
        }
    }

    private static void LocalPosition(Transform? tf, float? x, float? y, float? z)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.LocalPosition = With(tf.LocalPosition, x, y, z);
        }
    }

    private static void LocalEuler(Transform? tf, float? x, float? y, float? z)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.LocalEulerAngles = With(tf.LocalEulerAngles, x, y, z);
        }
    }

    private static void LocalScale(Transform? tf, float? x, float? y, float? z)
    {
        if (!ExtObject.IsNull(tf))
        {
            tf!.LocalScale = With(tf.LocalScale, x, y, z);
        }
    }

    /// <summary>
    /// Only null keeps the old value, and 0 is written like any other number: (1, 2, 3) with x 0, y
    /// null and z 9 gives (0, 2, 9).
    /// </summary>
    private static Vector3 With(Vector3 v, float? x, float? y, float? z) => new(x ?? v.X, y ?? v.Y, z ?? v.Z);
}
