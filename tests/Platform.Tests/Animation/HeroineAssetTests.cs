/*
 * Checks the shipped heroine assets against the names that game code relies on. The first test
 * only reads the parsed controller, the second plays it on a bare object tree, and the third loads
 * the full template through Resources with its meshes and materials. The first two share
 * LoadController, which reads controller and clips straight from disk without touching the
 * resource system. Log settings and the resource root are static, so the tests that hook or
 * redirect them undo that in a finally block.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Animation;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Animation;

/// <summary>The generated heroine files against the names the runner's code uses and against her own skeleton.</summary>
public sealed class HeroineAssetTests
{
    /// <summary>
    /// Found once for the class. If the search throws, the type cannot be initialised and all tests
    /// here fail with that cause.
    /// </summary>
    private static readonly string s_resources = Path.Combine(FindRepoRoot(), "assets", "Resources");

    [Fact]
    public void The_controller_has_every_name_the_runner_uses()
    {
        var controller = LoadController();
        string[] states = ["Idle", "Run", "Cry", "Dance1", "Dance2", "Dance3", "PickUp", "Hit", "Dress"];
        foreach (var s in states)
        {
            // Checked before the index is used, because a missing state gives -1. States beyond
            // this list are allowed.
            Assert.True(controller.FindState(s) >= 0, $"no state '{s}'");
            Assert.NotNull(controller.States[controller.FindState(s)].Clip);
        }

        // The show poses are no states of their own: "Show" picks them inside "Idle".
        Assert.Equal(-1, controller.FindState("Show1"));
        var idle = controller.States[controller.FindState("Idle")];
        Assert.Equal("Heroine/Anims/Idle", idle.Clip!.Name);
        var variants = idle.Variants!;
        // The variants hold the parameter's index, not its name, so it is resolved through the
        // controller's list.
        Assert.Equal("Show", controller.Parameters[variants.Parameter].Name);
        // Sorted first, because the order of the keys in the collection is not part of the rule.
        Assert.Equal([1, 2, 3, 4, 5], variants.Clips.Keys.Order());
        foreach (var (n, clip) in variants.Clips)
        {
            Assert.Equal("Heroine/Anims/Show" + n, clip.Name);
        }

        (string Name, AnimatorParameterType Type)[] parameters =
            [("Run", AnimatorParameterType.Bool), ("Show", AnimatorParameterType.Int), ("Hit", AnimatorParameterType.Trigger), ("Dress", AnimatorParameterType.Trigger)];
        foreach (var (name, type) in parameters)
        {
            var i = controller.FindParameter(name);
            Assert.True(i >= 0, $"no parameter '{name}'");
            Assert.Equal(type, controller.Parameters[i].Type);
        }

        Assert.Equal("Idle", controller.States[controller.DefaultState].Name);
    }

    [Fact]
    public void On_her_own_skeleton_the_runner_calls_reach_the_right_states_without_warnings()
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            // Takes errors as well as warnings, so that any complaint about a missing bone, state
            // or parameter fails the test at its end.
            if (level >= LogLevel.Warning)
            {
                warnings.Add(message);
            }
        }

        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += OnLog;
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { Seed = 3 });
            var model = BuildModel();
            var animator = model.AddComponent<Animator>();
            animator.Controller = LoadController();
            // Objects built by hand go live only on a change of activation, and by now the
            // animator has its controller.
            model.SetActive(false);
            model.SetActive(true);
            var thigh = model.Transform.Find("Hips/UpperLegL")!;

            loop.Run(0.5f);
            Assert.Equal("Idle", animator.CurrentStateName);

            // StartRun, then a hit and a costume change on the way.
            animator.SetBool("Run", true);
            loop.Run(0.2f);
            Assert.Equal("Run", animator.CurrentStateName);
            var swing = thigh.LocalRotation;
            loop.Run(0.3f);
            // The state name alone would not show that the clip's paths fit this skeleton; a thigh
            // that moves does.
            Assert.NotEqual(swing, thigh.LocalRotation);
            animator.SetTrigger("Hit");
            loop.Run(0.1f);
            Assert.Equal("Hit", animator.CurrentStateName);
            loop.Run(1f);
            // The Run parameter is still true, so after Hit, and later after Dress, the character
            // has to be back in Run without a new call.
            Assert.Equal("Run", animator.CurrentStateName);
            animator.SetTrigger("Dress");
            loop.Run(0.1f);
            Assert.Equal("Dress", animator.CurrentStateName);
            loop.Run(1.5f);
            Assert.Equal("Run", animator.CurrentStateName);

            // ReachEnd: idle, then a show pose; Failed and the endings play by name.
            animator.SetInteger("Show", 0);
            animator.SetBool("Run", false);
            animator.Play("Idle");
            loop.Run(0.5f);
            var arm = model.Transform.Find("Hips/Spine/Chest/ShoulderR/UpperArmR")!;
            var poses = new List<Quaternion> { arm.LocalRotation };
            for (var n = 1; n <= 5; n++)
            {
                animator.SetInteger("Show", n);
                loop.Run(0.5f);
                Assert.Equal("Idle", animator.CurrentStateName);
                // The absolute value is needed because q and -q are the same rotation. A dot
                // product above 0.9999 means less than about 1.6 degrees apart, so each show pose
                // has to differ visibly from Idle and from the poses before it.
                Assert.DoesNotContain(poses, q => MathF.Abs(Quaternion.Dot(q, arm.LocalRotation)) > 0.9999f);
                poses.Add(arm.LocalRotation);
            }

            foreach (var s in new[] { "Cry", "Dance1", "Dance2", "Dance3", "PickUp" })
            {
                // Played by name from the start. After 0.7 s the state must still be current, so
                // none of these may leave earlier by itself.
                animator.Play(s, 0, 0f);
                loop.Run(0.7f);
                Assert.Equal(s, animator.CurrentStateName);
            }

            Assert.Empty(warnings);
        }
        finally
        {
            EngineLog.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void The_template_loads_from_the_resources_folder_with_its_animator_and_skinned_renderers()
    {
        EngineLog.WriteToConsole = false;
        // The error list is static, and entries left by other tests would fail the empty check at
        // the end.
        EngineLog.ClearErrors();
        var before = Resources.RootDirectory;
        Resources.RootDirectory = s_resources;
        try
        {
            using var loop = new GameLoop(new GameLoopOptions { Seed = 3 });
            var template = Resources.Load<Template>("Heroine/Heroine");
            // Load reports failure by returning null, so the logged errors serve as the message
            // and show the cause.
            Assert.True(template is not null, string.Join("\n", EngineLog.Errors));
            var model = template.Instantiate();
            var animator = model.GetComponent<Animator>()!;
            // No frame has run yet: the default state has to be current right after Instantiate.
            Assert.Equal("Idle", animator.CurrentStateName);
            Assert.NotNull(model.Transform.Find("Hips/Spine/Chest/Neck/Head/HeadAnchor"));

            var renderers = model.GetComponentsInChildren<SkinnedMeshRenderer>();
            // Her skin: the body, then its sections that cloth may cover.
            string[] skin = ["Body", "SkinHips", "SkinWaist", "SkinBelly", "SkinChest", "SkinShoulders", "SkinUpperArms", "SkinElbows", "SkinThighs", "SkinKnees",
                "SkinShins", "SkinAnkles", "SkinFeet"];
            // Compares order as well as names. The skin sections must come first, since the size
            // check below takes them by count from the front.
            Assert.Equal([.. skin, "Face", "Hair", "Bra", "Briefs"], renderers.Select(r => r.Name));
            foreach (var r in renderers)
            {
                // Bind poses and bones are paired by index, so a difference in length would leave
                // vertices without a matching bone.
                Assert.Equal(r.SharedMesh!.BindPoses.Length, r.Bones.Length);
                Assert.Equal("Hips", r.RootBone!.Name);
                Assert.NotNull(r.SharedMaterial);
            }

            // Feet on the ground, about 1.7 m tall, all in one skin.
            var skinned = renderers.Take(skin.Length).ToList();
            // The lowest and highest points are taken over all skin sections together, since no
            // single one has to reach from feet to head.
            Assert.InRange(skinned.Min(r => r.SharedMesh!.BoundsMin.Y), -0.005f, 0.01f);
            Assert.InRange(skinned.Max(r => r.SharedMesh!.BoundsMax.Y), 1.65f, 1.75f);
            Assert.Single(skinned.Select(r => r.SharedMaterial).Distinct());
            Assert.Empty(EngineLog.Errors);
        }
        finally
        {
            Resources.RootDirectory = before;
        }
    }

    private static AnimatorController LoadController()
    {
        // A clip without a file gives null, which makes the importer reject the controller, so a
        // missing file fails the test by name. The clip is named after its resource path, and the
        // variant check in the first test compares those names.
        var importer = new AnimatorControllerImporter(path =>
        {
            var file = Path.Combine(s_resources, path + AnimationClipImporter.Suffix);
            return File.Exists(file) ? AnimationClipImporter.Parse(File.ReadAllText(file), path) : null;
        });
        var controller = Path.Combine(s_resources, "Heroine", "Heroine" + AnimatorControllerImporter.Suffix);
        return importer.Parse(File.ReadAllText(controller), "Heroine/Heroine");
    }

    /// <summary>The template's object tree (names only), read straight from its document.</summary>
    private static SceneObject BuildModel()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(s_resources, "Heroine", "Heroine.prefab.json")));
        return Build(doc.RootElement, null);

        // Attaches each object to its parent before going down to its children. The result of the
        // inner call can be dropped, because the parent already holds the child. A node without
        // "children" is a leaf, while one without "name" throws.
        static SceneObject Build(JsonElement node, Transform? parent)
        {
            var obj = new SceneObject(node.GetProperty("name").GetString()!);
            if (parent is not null)
            {
                obj.Transform.SetParent(parent, worldPositionStays: false);
            }

            if (node.TryGetProperty("children", out var children))
            {
                foreach (var c in children.EnumerateArray())
                {
                    Build(c, obj.Transform);
                }
            }

            return obj;
        }
    }

    private static string FindRepoRoot()
    {
        // Walks up from the test output folder until the solution file appears, so the tests do
        // not depend on the working directory or the depth of the build folder. The parent of the
        // drive root is null, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Runwear.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Runwear.sln not found above the test folder.");
    }
}
