using System.Numerics;

namespace HeroineGen;

/// <summary>Euler bends (degrees) of some bones from the rest pose, and how far the hips are moved.</summary>
internal sealed class Pose
{
    public Dictionary<string, Vector3> Bends { get; } = [];

    public Vector3 HipsOffset { get; set; }

    public Pose Bend(string bone, float x, float y = 0f, float z = 0f)
    {
        Bends[bone] = Bends.GetValueOrDefault(bone) + new Vector3(x, y, z);
        return this;
    }

    /// <summary>The same bend on the left bone and, mirrored (y and z negated), on the right one.</summary>
    public Pose Both(string bone, float x, float y = 0f, float z = 0f) => Bend(bone + "L", x, y, z).Bend(bone + "R", x, -y, -z);

    public Pose Move(float x, float y, float z)
    {
        HipsOffset += new Vector3(x, y, z);
        return this;
    }

    public Pose With(Action<Pose> more)
    {
        more(this);
        return this;
    }

    public Pose Copy()
    {
        var p = new Pose { HipsOffset = HipsOffset };
        foreach (var (k, v) in Bends)
        {
            p.Bends[k] = v;
        }

        return p;
    }
}
