using System.Numerics;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>Tweens of a transform's pose; the transform is each tween's target, so <c>Tweener.Kill(transform)</c> stops them.</summary>
public static class TransformTweens
{
    public static Tween<Vector3> TweenPosition(this Transform t, Vector3 end, float seconds) =>
        Tweener.To(t, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, end, seconds);

    public static Tween<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float seconds) =>
        Tweener.To(t, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, end, seconds);

    public static Tween<float> TweenLocalMoveX(this Transform t, float end, float seconds) =>
        Tweener.To(t, static o => ((Transform)o).LocalPosition.X, static (o, x) => SetLocalAxis((Transform)o, 0, x), end, seconds);

    public static Tween<float> TweenLocalMoveY(this Transform t, float end, float seconds) =>
        Tweener.To(t, static o => ((Transform)o).LocalPosition.Y, static (o, y) => SetLocalAxis((Transform)o, 1, y), end, seconds);

    public static Tween<float> TweenLocalMoveZ(this Transform t, float end, float seconds) =>
        Tweener.To(t, static o => ((Transform)o).LocalPosition.Z, static (o, z) => SetLocalAxis((Transform)o, 2, z), end, seconds);

    /// <summary>Moves the world height only.</summary>
    public static Tween<float> TweenMoveY(this Transform t, float end, float seconds) =>
        Tweener.To(t, static o => ((Transform)o).Position.Y, static (o, y) =>
        {
            var tr = (Transform)o;
            var p = tr.Position;
            p.Y = y;
            tr.Position = p;
        }, end, seconds);

    /// <summary>Turns the world rotation to Euler degrees <paramref name="euler"/>; see <see cref="RotateMode"/>.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 euler, float seconds, RotateMode mode = RotateMode.Fast) =>
        mode switch
        {
            RotateMode.FastBeyond360 => Tweener.To(t, static o => ((Transform)o).EulerAngles, static (o, e) => ((Transform)o).Rotation = Euler.ToQuaternion(e), euler, seconds),
            RotateMode.LocalAxisAdd => AddLocalAxes(t, euler, seconds),
            _ => t.TweenRotationQuaternion(Euler.ToQuaternion(euler), seconds),
        };

    /// <summary>Turns the local rotation to Euler degrees <paramref name="euler"/>; <see cref="RotateMode.Fast"/> goes the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 euler, float seconds, RotateMode mode = RotateMode.Fast) =>
        mode switch
        {
            RotateMode.FastBeyond360 => Tweener.To(t, static o => ((Transform)o).LocalEulerAngles, static (o, e) => ((Transform)o).LocalRotation = Euler.ToQuaternion(e), euler, seconds),
            RotateMode.LocalAxisAdd => AddLocalAxes(t, euler, seconds),
            _ => Tweener.To(t, static o => ((Transform)o).LocalRotation, static (o, q) => ((Transform)o).LocalRotation = q, Euler.ToQuaternion(euler), seconds),
        };

    /// <summary>Turns the world rotation the shortest way to <paramref name="end"/>.</summary>
    public static Tween<Quaternion> TweenRotationQuaternion(this Transform t, Quaternion end, float seconds) =>
        Tweener.To(t, static o => ((Transform)o).Rotation, static (o, q) => ((Transform)o).Rotation = q, end, seconds);

    public static Tween<Vector3> TweenScale(this Transform t, Vector3 end, float seconds) =>
        Tweener.To(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, end, seconds);

    public static Tween<Vector3> TweenScale(this Transform t, float end, float seconds) => t.TweenScale(new Vector3(end), seconds);

    /// <summary>
    /// Turns the object so its +z points at <paramref name="worldPoint"/> (world up unless <paramref name="up"/> is given).
    /// The end rotation is taken from where the object stands when the tween is created.
    /// </summary>
    public static Tween<Quaternion> TweenLookAt(this Transform t, Vector3 worldPoint, float seconds, Vector3? up = null)
    {
        var dir = worldPoint - t.Position;
        var end = dir.LengthSquared() > 1e-12f ? Euler.LookRotation(dir, up ?? Vector3.UnitY) : t.Rotation;
        return t.TweenRotationQuaternion(end, seconds);
    }

    private static void SetLocalAxis(Transform t, int axis, float value)
    {
        var p = t.LocalPosition;
        switch (axis)
        {
            case 0:
                p.X = value;
                break;
            case 1:
                p.Y = value;
                break;
            default:
                p.Z = value;
                break;
        }

        t.LocalPosition = p;
    }

    private static Tween<Vector3> AddLocalAxes(Transform t, Vector3 euler, float seconds)
    {
        // The added angles run from 0; the rotation they apply to is the one the object has when the tween starts.
        var origin = t.LocalRotation;
        var started = false;
        return Tweener.To(() => Vector3.Zero, e =>
        {
            if (!started)
            {
                started = true;
                origin = t.LocalRotation;
            }

            t.LocalRotation = origin * Euler.ToQuaternion(e);
        }, euler, seconds).SetTarget(t);
    }
}
