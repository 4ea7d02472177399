/*
 * Collects timed poses and turns them into JSON animation curves, one per bone. Key and Cycle
 * append to the same list and return the plan for chaining; ToJson then reads that list without
 * changing it. Keys are written in the order they were added, with no sorting, so callers add them
 * by rising time.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace HeroineGen;

/// <summary>A clip as key poses at times; written as smooth ".anim.json" curves for every bone any key bends.</summary>
internal sealed class ClipPlan(string name, float length, bool loop)
{
    private readonly List<(float Time, Pose Pose)> _keys = [];

    public string Name { get; } = name;

    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    public ClipPlan Key(float time, Pose pose)
    {
        _keys.Add((time, pose));
        return this;
    }

    /// <summary>Keys of a cycle sampled from <paramref name="poseAt"/> (phase 0..2π); the last key repeats the first so the loop closes.</summary>
    public ClipPlan Cycle(int keys, Func<float, Pose> poseAt)
    {
        // Needs at least one key. With 8 keys, nine are stored: i = 8 falls at Length, but 8 % 8 =
        // 0 gives it phase 0 again.
        for (var i = 0; i <= keys; i++)
        {
            var t = Length * i / keys;
            _keys.Add((t, poseAt(MathF.Tau * (i % keys) / keys)));
        }

        return this;
    }

    public string ToJson()
    {
        // A bone bent in a single key still gets a curve over all keys. Skeleton order keeps the
        // output independent of the order in which poses name their bones.
        var bones = _keys.SelectMany(k => k.Pose.Bends.Keys).Distinct().OrderBy(Skeleton.Index).ToList();
        var moves = _keys.Any(k => k.Pose.HipsOffset != Vector3.Zero);
        var sb = new StringBuilder();
        sb.Append("{\n  \"length\": ").Append(Num(Length)).Append(",\n  \"loop\": ").Append(Loop ? "true" : "false");
        sb.Append(",\n  \"interpolation\": \"smooth\",\n  \"curves\": [");
        var first = true;
        if (moves)
        {
            // Position keys hold the rest position plus the offset, not the offset alone.
            var rest = Skeleton.Get("Hips").Position;
            Curve(sb, ref first, "Hips", "position", _keys.Select(k => (k.Time, rest + k.Pose.HipsOffset)));
        }

        foreach (var bone in bones)
        {
            // A key that leaves this bone out writes a zero rotation, so the bone returns to rest
            // there instead of holding its last bend.
            Curve(sb, ref first, Skeleton.PathOf(bone), "rotation", _keys.Select(k => (k.Time, k.Pose.Bends.GetValueOrDefault(bone))));
        }

        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    private static void Curve(StringBuilder sb, ref bool first, string path, string property, IEnumerable<(float Time, Vector3 Value)> keys)
    {
        sb.Append(first ? "\n" : ",\n");
        first = false;
        sb.Append("    {\"path\": \"").Append(path).Append("\", \"property\": \"").Append(property).Append("\", \"keys\": [");
        var firstKey = true;
        foreach (var (t, v) in keys)
        {
            sb.Append(firstKey ? string.Empty : ", ");
            firstKey = false;
            var d = property == "position" ? 4 : 1;
            sb.Append('[').Append(Num(t)).Append(", ").Append(Num(v.X, d)).Append(", ").Append(Num(v.Y, d)).Append(", ").Append(Num(v.Z, d)).Append(']');
        }

        sb.Append("]}");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot, as JSON requires.
    /// </summary>
    private static string Num(float v, int decimals = 3) => MeshData.Format(v, decimals).ToString(CultureInfo.InvariantCulture);
}
