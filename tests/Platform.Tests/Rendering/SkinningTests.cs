/*
 * Checks how SkinnedMeshRenderer bakes a mesh into world space from the transforms of its bones.
 * Each test builds a few SceneObjects as bones, fills a Mesh with weights and bind poses, assigns
 * both to the renderer and calls BakeWorld, which writes into arrays the test supplies. Bones are
 * bound by name in the first test and assigned directly in the second.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class SkinningTests : IDisposable
{
    /// <summary>
    /// Exists from before a test's first SceneObject until xUnit disposes the instance.
    /// </summary>
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void Vertices_follow_their_bones_by_weight_and_unbound_names_are_reported()
    {
        var root = new SceneObject("Rig");
        root.Transform.Position = new Vector3(10f, 0f, 0f);
        var lower = new SceneObject("Lower");
        // The local position is kept, so the bone moves along with the root to x = 10.
        lower.Transform.SetParent(root.Transform, worldPositionStays: false);
        var upper = new SceneObject("Upper");
        upper.Transform.SetParent(lower.Transform, worldPositionStays: false);
        upper.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        // A bind pose takes a vertex from mesh space into its bone's space. Upper sits at y = 1,
        // so its pose subtracts 1 and the vertex at y = 2 lies one unit above the bone. "Tail" has
        // no matching object in the rig.
        var mesh = new Mesh
        {
            Vertices = [new Vector3(0f, 0.5f, 0f), new Vector3(0f, 2f, 0f), new Vector3(0f, 2f, 0f)],
            Normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX],
            Indices = [0, 1, 2],
            BoneWeights = [BoneWeight.Single(0), BoneWeight.Single(1), new BoneWeight(0, 1, 0, 0, 0.5f, 0.5f)],
            BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -1f, 0f)],
            BoneNames = ["Lower", "Upper", "Tail"],
        };
        mesh.MarkChanged();
        var skin = new SceneObject("Body").AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        Assert.Equal(["Tail"], skin.BindBonesByName(root.Transform));
        Assert.Same(upper.Transform, skin.Bones[1]);

        upper.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f); // +y turns towards -x
        var pos = new Vector3[3];
        var nrm = new Vector3[3];
        skin.BakeWorld(pos, nrm);

        var tolerance = new CameraTests.Vector3Comparer(1e-4f);
        Assert.Equal(new Vector3(10f, 0.5f, 0f), pos[0], tolerance);
        // One unit above Upper becomes one unit towards -x after the turn: (10 - 1, 1).
        Assert.Equal(new Vector3(9f, 1f, 0f), pos[1], tolerance);
        // Halfway between where Lower alone puts the vertex, (10, 2), and where Upper puts it, (9,
        // 1).
        Assert.Equal(new Vector3(9.5f, 1.5f, 0f), pos[2], tolerance);
        Assert.Equal(Vector3.UnitY, nrm[1], tolerance);
        // Averaging two perpendicular normals gives a length of about 0.71, so the result must be
        // normalised again.
        Assert.Equal(1f, nrm[2].Length(), 4);

        // Its coarse version, another mesh on the same bones, bakes in the same pose.
        var coarse = new Mesh { Vertices = [new Vector3(0f, 2f, 0f)], Normals = [Vector3.UnitX], Indices = [0, 0, 0], BoneWeights = [BoneWeight.Single(1)], BindPoses = mesh.BindPoses };
        // This overload bakes the mesh it is given with the renderer's current bones; the spans
        // are cut to that mesh's single vertex.
        skin.BakeWorld(coarse, pos.AsSpan(0, 1), nrm.AsSpan(0, 1));
        Assert.Equal(new Vector3(9f, 1f, 0f), pos[0], tolerance);
        Assert.Equal(Vector3.UnitY, nrm[0], tolerance);
    }

    [Fact]
    public void A_shorter_bone_list_sends_vertices_of_missing_bones_to_the_first_not_to_an_old_bone()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(5f, 0f, 0f);
        var mesh = new Mesh
        {
            Vertices = [Vector3.Zero],
            Normals = [Vector3.UnitY],
            Indices = [0, 0, 0],
            BoneWeights = [BoneWeight.Single(1)],
            BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity],
        };
        mesh.MarkChanged();
        var skin = new SceneObject("Body").AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        var pos = new Vector3[1];
        var nrm = new Vector3[1];
        skin.Bones = [a.Transform, b.Transform];
        // The first bake runs with both bones, so anything the renderer keeps from it is there
        // when the list shrinks.
        skin.BakeWorld(pos, nrm);
        Assert.Equal(5f, pos[0].X, 4);

        skin.Bones = [a.Transform];
        skin.BakeWorld(pos, nrm);
        // Bone 1 is gone, so the vertex follows bone 0 at the origin. A leftover matrix of the old
        // bone would still give 5.
        Assert.Equal(0f, pos[0].X, 4);
    }
}
