using System.Numerics;

namespace HeroineGen;

/// <summary>
/// The heroine's bones, about 1.7 m tall, feet at y = 0, facing +z; her left side is -x. Every rest
/// rotation is identity, so a clip's Euler keys are the bend itself and costume meshes can be built
/// against the same positions.
/// </summary>
internal static class Skeleton
{
    public static readonly Bone[] Bones = Build();

    /// <summary>Not a skinning bone: the point above the hair where a panel sits.</summary>
    public static readonly Bone HeadAnchor = new("HeadAnchor", "Head", new Vector3(0f, 1.9f, 0f)) { Index = -1 };

    public static Bone Get(string name) => Array.Find(Bones, b => b.Name == name) ?? throw new ArgumentException(name);

    public static int Index(string name) => Get(name).Index;

    /// <summary>Path of names from the model node down to the bone, as clips and documents address it.</summary>
    public static string PathOf(string name)
    {
        var bone = name == HeadAnchor.Name ? HeadAnchor : Get(name);
        return bone.Parent is null ? bone.Name : PathOf(bone.Parent) + "/" + bone.Name;
    }

    public static Vector3 LocalPosition(Bone bone) =>
        bone.Parent is null ? bone.Position : bone.Position - Get(bone.Parent).Position;

    private static Bone[] Build()
    {
        var list = new List<Bone>
        {
            new("Hips", null, new Vector3(0f, 0.95f, 0f)),
            new("Spine", "Hips", new Vector3(0f, 1.06f, -0.005f)),
            new("Chest", "Spine", new Vector3(0f, 1.2f, -0.01f)),
            new("Neck", "Chest", new Vector3(0f, 1.4f, -0.01f)),
            new("Head", "Neck", new Vector3(0f, 1.49f, 0f)),
        };

        // Arms hang about 12 degrees out from the body; legs straight down.
        foreach (var (side, sx) in new[] { ("L", -1f), ("R", 1f) })
        {
            var shoulder = new Vector3(sx * 0.035f, 1.365f, -0.01f);
            var upper = new Vector3(sx * 0.165f, 1.355f, -0.015f);
            var down = Vector3.Normalize(new Vector3(sx * MathF.Sin(12f * MathF.PI / 180f), -MathF.Cos(12f * MathF.PI / 180f), 0f));
            var elbow = upper + (down * 0.27f);
            var wrist = elbow + (down * 0.235f);
            list.Add(new("Shoulder" + side, "Chest", shoulder));
            list.Add(new("UpperArm" + side, "Shoulder" + side, upper));
            list.Add(new("LowerArm" + side, "UpperArm" + side, elbow));
            list.Add(new("Hand" + side, "LowerArm" + side, wrist));
        }

        foreach (var (side, sx) in new[] { ("L", -1f), ("R", 1f) })
        {
            list.Add(new("UpperLeg" + side, "Hips", new Vector3(sx * 0.088f, 0.9f, 0f)));
            list.Add(new("LowerLeg" + side, "UpperLeg" + side, new Vector3(sx * 0.088f, 0.5f, 0.005f)));
            list.Add(new("Foot" + side, "LowerLeg" + side, new Vector3(sx * 0.088f, 0.085f, -0.01f)));
        }

        return [.. list.Select((b, i) => b with { Index = i })];
    }
}
