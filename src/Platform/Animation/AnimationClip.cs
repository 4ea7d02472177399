using System.Numerics;
using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// Curves of local position, rotation and scale of objects under an animator's object, over
/// <see cref="Length"/> seconds. A looping clip wraps its time; a non-looping one holds its last pose.
/// Loaded from ".anim.json".
/// </summary>
public sealed class AnimationClip : EngineObject
{
    public AnimationClip(string name, float lengthSeconds, bool loop, IReadOnlyList<ClipCurve> curves)
    {
        ArgumentNullException.ThrowIfNull(curves);
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSeconds);
        Name = name;
        Length = lengthSeconds;
        Loop = loop;
        CurveArray = [.. curves];
        Curves = CurveArray;
        SampledValues = new Vector4[CurveArray.Length];
        foreach (var curve in CurveArray)
        {
            // Worked out with the clip, so the first frame that plays it allocates nothing.
            curve.PrepareTangents(loop ? lengthSeconds : 0f);
        }
    }

    /// <summary>Seconds from the first frame to the last (one cycle of a loop).</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<ClipCurve> Curves { get; }

    /// <summary>The same curves, for the animator's per-frame loop (no interface call per curve).</summary>
    internal ClipCurve[] CurveArray { get; }

    /// <summary>
    /// The first <see cref="SampledCount"/> curves' values at the clip time last sampled (<see cref="SampledAt"/>, its
    /// bits): animators playing the clip in step (a crowd walking, judges waiting) sample it once between them.
    /// </summary>
    internal Vector4[] SampledValues { get; }

    internal int SampledAt { get; set; }

    internal int SampledCount { get; set; }

    /// <summary>The clip time for a state time in seconds: wrapped for a loop, clamped otherwise.</summary>
    public float LocalTime(float seconds)
    {
        if (Length <= 0f)
        {
            return 0f;
        }

        if (!Loop)
        {
            return Math.Clamp(seconds, 0f, Length);
        }

        var t = seconds % Length;
        return t < 0f ? t + Length : t;
    }
}
