/*
 * Checks the camera's conversions between world, viewport and screen space, which camera counts as
 * main, and how renderers register and own materials. Viewport points run from 0 to 1 with y up,
 * and their z is the distance along the view direction. The loop supplies a 540 by 960 portrait
 * screen, whose aspect enters the expected x values. Most projection tests put a camera at the
 * origin and compare with values worked out by hand.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly GameLoop _loop = new(new GameLoopOptions { ScreenWidth = 540, ScreenHeight = 960 });

    public void Dispose() => _loop.Dispose();

    /// <summary>A camera at the origin looking along +z.</summary>
    private static Camera Make(string tag = SceneObject.Untagged)
    {
        var o = new SceneObject("Cam") { Tag = tag };
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// The third row works like the second but without the aspect, which only affects x: 0.5 - 0.5
    /// * (2 / 5) * cot(30°) = 0.1536.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]      // straight ahead: centre, z = distance
    [InlineData(3f, 0f, 10f, 0.9619f, 0.5f, 10f)]   // +x on the right: 0.5 + 0.5 * 0.3 * cot(30°) / (540/960)
    [InlineData(0f, -2f, 5f, 0.5f, 0.1536f, 5f)]    // -y below the centre, y up
    public void Points_in_front_project_into_the_viewport(float x, float y, float z, float vx, float vy, float vz)
    {
        var v = Make().WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(new Vector3(vx, vy, vz), v, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// The sign of z is how a caller tells that a point lies behind the camera.
    /// </summary>
    [Fact]
    public void A_point_behind_has_negative_depth()
    {
        Assert.Equal(-10f, Make().WorldToViewportPoint(new Vector3(0.5f, 0.5f, -10f)).Z, 3);
    }

    [Fact]
    public void Points_on_the_view_border_land_on_0_and_1_with_y_up()
    {
        var cam = Make();
        cam.FieldOfView = 90f; // tan(45) = 1: at distance d the view spans ±d vertically
        // The horizontal half-width at distance d is d * aspect, so at distance 10 the side
        // borders lie at x = ±5.625.
        var aspect = 540f / 960f;
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0f, 10f, 10f)).Y, 3);
        Assert.Equal(0f, cam.WorldToViewportPoint(new Vector3(0f, -10f, 10f)).Y, 3);
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(10f * aspect, 0f, 10f)).X, 3);
        Assert.Equal(0f, cam.WorldToViewportPoint(new Vector3(-10f * aspect, 0f, 10f)).X, 3);
    }

    [Fact]
    public void A_point_asked_again_follows_every_change_of_pose_lens_and_screen()
    {
        // Asked once before each change, so a kept matrix would answer with the pose or lens that went before.
        var rig = new SceneObject("Rig");
        var cam = Make();
        cam.Transform.SetParent(rig.Transform);
        // The point is off centre on both axes, so a change of lens, viewport or aspect moves its
        // projection and not just its depth.
        var point = new Vector3(1f, 2f, 20f);
        // Reads the matrices when called, so it reflects the state after the change. Vectors are
        // rows here, hence view before projection.
        Vector3 Expected() => ViewportOf(Vector4.Transform(new Vector4(point, 1f), cam.ViewMatrix * cam.ProjectionMatrix));
        var changes = new Action[]
        {
            () => rig.Transform.Position = new Vector3(0f, 0f, 5f),       // the parent carries it
            () => rig.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.2f, 0f, 0f),
            () => cam.Transform.LocalPosition = new Vector3(0.5f, 1f, 0f),
            () => cam.FieldOfView = 40f,
            () => cam.ViewportRect = new Rect(0f, 0f, 0.5f, 1f),
            () => _loop.SetScreenSize(960, 540),
        };
        foreach (var change in changes)
        {
            var before = cam.WorldToViewportPoint(point);
            change();
            var after = cam.WorldToViewportPoint(point);
            // Without this check, a change that left the point where it was would pass without
            // proving anything.
            Assert.NotEqual(before, after);
            Assert.Equal(Expected(), after);
        }
    }

    /// <summary>
    /// Divides by w and maps -1..1 to 0..1, keeping w as the depth. The result is compared without
    /// a tolerance, so even a rounding difference from regrouping this arithmetic could fail the
    /// test.
    /// </summary>
    private static Vector3 ViewportOf(Vector4 clip) => new((clip.X / clip.W * 0.5f) + 0.5f, (clip.Y / clip.W * 0.5f) + 0.5f, clip.W);

    [Fact]
    public void Turned_and_moved_camera_projects_through_its_own_pose()
    {
        var cam = Make();
        cam.Transform.Position = new Vector3(5f, 2f, 0f);
        cam.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // now looks along +x, right is -z
        // The camera stands at x = 5, so a point at x = 15 on its axis is 10 ahead.
        var ahead = cam.WorldToViewportPoint(new Vector3(15f, 2f, 0f));
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), ahead, new Vector3Comparer(1e-3f));
        Assert.True(cam.WorldToViewportPoint(new Vector3(15f, 2f, -3f)).X > 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(15f, 4f, 0f)).Y > 0.5f);
    }

    [Fact]
    public void Screen_points_use_the_viewport_rect_with_origin_bottom_left_and_rays_invert_them()
    {
        var cam = Make();
        // The rect covers the right half and the bottom half of the screen, so its centre lies at
        // 0.5 + 0.25 = 0.75 of the width and 0.25 of the height: pixel (405, 240).
        cam.ViewportRect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        var s = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(540f * 0.75f, s.X, 2);
        Assert.Equal(960f * 0.25f, s.Y, 2);
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), cam.ScreenToViewportPoint(s), new Vector3Comparer(1e-4f));

        var target = new Vector3(1.5f, -2f, 12f);
        var v = cam.WorldToViewportPoint(target);
        var ray = cam.ViewportPointToRay(v);
        // The depth in v.Z is what lets a viewport point lead back to a single world point.
        var back = cam.ViewportToWorldPoint(v);
        Assert.Equal(target, back, new Vector3Comparer(1e-3f));
        // The camera is at the origin, so the direction to the target is simply the target
        // normalized.
        Assert.Equal(Vector3.Normalize(target), ray.Direction, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_and_disabling_it_clears_it()
    {
        var other = Make();
        var main = Make(Camera.MainCameraTag);
        Assert.Same(main, Camera.Main);
        Assert.Contains(other, Camera.AllCameras);

        main.Enabled = false;
        Assert.Null(Camera.Main);
        main.Enabled = true;
        // The component is enabled again here, so only the inactive object keeps the camera out.
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.DoesNotContain(main, RenderRegistry.Cameras);
    }

    [Fact]
    public void Renderers_join_the_registry_while_enabled_and_leave_when_destroyed()
    {
        var o = new SceneObject("Thing");
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(Vector3.One);
        var r = o.AddComponent<MeshRenderer>();
        Assert.Contains(r, RenderRegistry.MeshRenderers);
        r.Enabled = false;
        Assert.DoesNotContain(r, RenderRegistry.MeshRenderers);
        r.Enabled = true;
        // Destroys at once, so the registry can be checked without ticking the loop.
        EngineObject.DestroyImmediate(o);
        Assert.DoesNotContain(r, RenderRegistry.MeshRenderers);
    }

    [Fact]
    public void Material_read_gives_the_renderer_its_own_copy_once()
    {
        var shared = new Material { Color = Color.Red };
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read of Material makes the copy and puts it in SharedMaterial too. Later reads
        // return that same copy, so the shared material stays red and b still points to it.
        a.Material.Color = Color.Blue;
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    /// <summary>
    /// Compares by the distance between the two vectors, not component by component, so the
    /// tolerance bounds the combined error.
    /// </summary>
    internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that differ slightly can count as equal and must then share a hash, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
