using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tweening;

/// <summary>
/// Starts tweens on the running loop's tween engine. Each overload takes the property as a getter and
/// a setter; the target-taking forms pass <c>target</c> back to static delegates so no closure is made,
/// and make <c>target</c> the tween's target. Default ease <see cref="Ease.OutQuad"/>.
/// </summary>
public static class Tweener
{
    private static readonly Func<float, float, float, float> s_float = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector2, Vector2, float, Vector2> s_vector2 = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector3, Vector3, float, Vector3> s_vector3 = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Color, Color, float, Color> s_color = Color.Lerp;
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> s_quaternion = ShortestSlerp;

    public static Tween<float> To(Func<float> get, Action<float> set, float end, float seconds) =>
        Create(s_float, get, set, end, seconds);

    public static Tween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float seconds) =>
        Create(s_vector2, get, set, end, seconds);

    public static Tween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float seconds) =>
        Create(s_vector3, get, set, end, seconds);

    /// <summary>A rotation tween; it turns the shortest way (spherical interpolation).</summary>
    public static Tween<Quaternion> To(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float seconds) =>
        Create(s_quaternion, get, set, end, seconds);

    public static Tween<Color> To(Func<Color> get, Action<Color> set, Color end, float seconds) =>
        Create(s_color, get, set, end, seconds);

    public static Tween<float> To(object target, Func<object, float> get, Action<object, float> set, float end, float seconds) =>
        Create(s_float, target, get, set, end, seconds);

    public static Tween<Vector2> To(object target, Func<object, Vector2> get, Action<object, Vector2> set, Vector2 end, float seconds) =>
        Create(s_vector2, target, get, set, end, seconds);

    public static Tween<Vector3> To(object target, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 end, float seconds) =>
        Create(s_vector3, target, get, set, end, seconds);

    public static Tween<Quaternion> To(object target, Func<object, Quaternion> get, Action<object, Quaternion> set, Quaternion end, float seconds) =>
        Create(s_quaternion, target, get, set, end, seconds);

    public static Tween<Color> To(object target, Func<object, Color> get, Action<object, Color> set, Color end, float seconds) =>
        Create(s_color, target, get, set, end, seconds);

    /// <summary>Kills every running tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object? target, bool complete = false) =>
        target is null ? 0 : GameLoop.Current?.Tweens.KillTarget(target, complete) ?? 0;

    /// <summary>
    /// Makes <paramref name="count"/> pooled bodies for tweens of <typeparamref name="T"/> ahead (at a load, say), so
    /// the first that many running at once allocate nothing when they start; the pool only ever grows to this.
    /// </summary>
    public static void Reserve<T>(int count) => GameLoop.RequireCurrent().Tweens.Reserve<T>(count);

    public static int KillAll(bool complete = false) => GameLoop.Current?.Tweens.KillAll(complete) ?? 0;

    public static bool IsTweening(object? target) => target is not null && (GameLoop.Current?.Tweens.IsTweening(target) ?? false);

    /// <summary>Spherical interpolation the short way round: flips the end when the two lie in opposite hemispheres.</summary>
    public static Quaternion ShortestSlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = -b;
        }

        var dot = Math.Clamp(Quaternion.Dot(a, b), -1f, 1f);
        if (dot > 0.9995f)
        {
            return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
        }

        var theta = MathF.Acos(dot);
        var sin = MathF.Sin(theta);
        var wa = MathF.Sin((1f - t) * theta) / sin;
        var wb = MathF.Sin(t * theta) / sin;
        return Quaternion.Normalize((a * wa) + (b * wb));
    }

    private static Tween<T> Create<T>(Func<T, T, float, T> lerp, Func<T> get, Action<T> set, T end, float seconds)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var state = GameLoop.RequireCurrent().Tweens.Acquire<T>(seconds);
        state.Lerp = lerp;
        state.Get = get;
        state.Set = set;
        state.End = end;
        return new Tween<T>(state);
    }

    private static Tween<T> Create<T>(Func<T, T, float, T> lerp, object target, Func<object, T> get, Action<object, T> set, T end, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var state = GameLoop.RequireCurrent().Tweens.Acquire<T>(seconds);
        state.Lerp = lerp;
        state.GetOn = get;
        state.SetOn = set;
        state.PropertyOwner = target;
        state.Target = target;
        state.End = end;
        return new Tween<T>(state);
    }
}
