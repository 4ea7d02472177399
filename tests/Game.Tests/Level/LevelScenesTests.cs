/*
 * Runs the shipped scene documents in a headless game loop and checks their objects, geometry and
 * behaviour over time. A test loads a scene by build index through Load, looks objects up by slash
 * path through Find, then asserts on their components, in some tests after running the loop
 * further. Load steps two frames and fails on logged errors, so assertions start from a scene that
 * has already run briefly. The resource root, build list and error log are static, so the
 * constructor sets them up before a scene loads and Dispose clears the log again. SegmentHitsBox
 * and the nested GroundGrid supply the geometry for the sight-line and ground checks.
 */
using System.Numerics;
using Game.Tests.Support;
using Platform.Assets;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Splines;
using Platform.UI;

namespace Game.Tests.Level;

/// <summary>The shipped splash and level documents load headless and hold what the game's code expects of them.</summary>
public sealed class LevelScenesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test steps a loop of its own
    /// and game time does not carry on from another test's loop.
    /// </summary>
    private readonly GameLoop _loop;

    public LevelScenesTests()
    {
        // Documents name component types of the game's assembly; make sure it is loaded before they are read.
        _ = typeof(Runwear.RoadMesh).Assembly;
        var assets = ShippedAssets.Directory;
        Resources.RootDirectory = Path.Combine(assets, "Resources");
        // Load fails on whatever the static log holds, so errors left by earlier tests must go
        // before this one starts.
        EngineLog.ClearErrors();
        _loop = new GameLoop();
        // The indices given to Load are positions in this list: 0 must be the splash and 1 the
        // level.
        SceneManager.SetBuildList(DocumentScenes.LoadBuildList(Path.Combine(assets, "Scenes")));
    }

    public void Dispose()
    {
        // The loop goes first, so that errors logged while it is torn down are cleared too and
        // cannot fail the next test.
        _loop.Dispose();
        EngineLog.ClearErrors();
    }

    /// <summary>
    /// Load has stepped two frames of 1/60 s, about 0.033 s or a ninth of the 0.3 s fade, so an
    /// alpha limit of 0.5 does not depend on exact frame timing.
    /// </summary>
    [Fact]
    public void The_splash_scene_holds_the_boot_and_a_transparent_logo()
    {
        var scene = Load(0);

        Assert.Equal("Splash", scene.Name);
        var logo = Find(scene, "Canvas/Logo").GetComponent<Image>()!;
        Assert.NotNull(logo.Sprite);
        // The document starts it transparent; two frames into its 0.3 s fade it is still faint.
        Assert.InRange(logo.Color.A, 0f, 0.5f);
        RequireComponent(Find(scene, "Boot"), "Boot");
    }

    [Fact]
    public void The_level_track_is_a_curved_gentle_slope_that_ends_on_the_runway_centre_line()
    {
        var scene = Load(1);
        var track = Find(scene, "Track/Path").GetComponent<Spline>()!;
        var bonus = Find(scene, "BonusTrack/Path").GetComponent<Spline>()!;
        var first = track.GetPointPosition(0);
        var last = track.GetPointPosition(track.PointCount - 1);

        Assert.InRange(track.CalculateLength(), 300f, 450f);
        // The start must be higher than the end, so a positive difference means the track runs
        // downhill.
        Assert.InRange(first.Y - last.Y, 2f, 15f);
        var widest = 0f;
        for (var p = 0.0; p <= 1.0; p += 0.01)
        {
            // The absolute value lets a bend to either side count as straying from the centre
            // line.
            widest = MathF.Max(widest, MathF.Abs(track.Evaluate(p).Position.X));
        }

        Assert.True(widest > 10f, $"the track should curve; it strays {widest} m from x = 0");

        // The walk after the finish ends at (0, y, z of the last point): the run-in, runway and bonus start lie on x = 0.
        Assert.Equal(0f, last.X, 3);
        // Rounded to one decimal here against three at the end point, so the run-in may still be
        // settling by a few centimetres at 97 % of the track.
        Assert.Equal(0f, track.Evaluate(0.97).Position.X, 1);
        Assert.Equal(0f, Find(scene, "Runway").Transform.Position.X, 3);
        Assert.Equal(last, bonus.GetPointPosition(0));

        // Road about 8-10 m wide in the follower's unit (edges at ±0.45 of the size).
        Assert.InRange(0.9f * track.Evaluate(0.5).Size, 8f, 10f);
    }

    [Fact]
    public void The_runner_finish_and_cameras_carry_the_tags_and_parts_the_run_uses()
    {
        var scene = Load(1);
        var major = Find(scene, "Major");
        var track = Find(scene, "Track/Path").GetComponent<Spline>()!;

        Assert.Equal("Major", major.Tag);
        Assert.NotNull(major.GetComponent<CapsuleCollider>());
        Assert.NotNull(major.GetComponent<Rigidbody>());
        var follower = major.GetComponent<SplineFollower>()!;
        // It must be the same Spline instance, because the finish gate below is measured against
        // this track and the runner has to travel along it to reach the gate.
        Assert.Same(track, follower.Spline);
        Assert.InRange(follower.FollowSpeed, 8f, 10f);
        // The speed is already set but following is off, so she stands still until the run is
        // started.
        Assert.False(follower.Follow);

        var finish = Find(scene, "Finish");
        Assert.Equal("Finish", finish.Tag);
        var gate = finish.GetComponent<BoxCollider>()!;
        Assert.True(gate.IsTrigger);
        // Projecting the gate onto the track gives both its place along the path and the road size
        // there. The gate must lie in the last tenth yet short of the very end, so that she
        // crosses it before the path runs out. With a size of 10 the road is 9 wide, and the
        // trigger must be at least that.
        var projected = track.Project(finish.Transform.Position);
        Assert.InRange(projected.Percent, 0.9, 0.995);
        Assert.True(gate.Size.X >= 0.9f * projected.Size, "the finish trigger must span the road");

        var main = Find(scene, "CameraCtr/MainCamera");
        Assert.Equal("MainCamera", main.Tag);
        Assert.Equal(60f, main.GetComponent<Camera>()!.FieldOfView);
        Assert.Same(main.GetComponent<Camera>(), Camera.Main);
        // Find throws when it gets null, so this check and the two on Fireworks and Tears also
        // rely on the lookup reaching inactive objects.
        Assert.False(Find(scene, "JudgeCamera").ActiveSelf);
        Assert.NotNull(Find(scene, "Trophy/Cup").GetComponent<Platform.Animation.Animator>());
        Assert.False(Find(scene, "Fireworks").ActiveSelf);
        Assert.False(Find(scene, "Major/Tears").ActiveSelf);

        foreach (var (path, type) in new[]
        {
            ("Entries/EngineEntry", "EngineEntry"), ("Entries/GameEntry", "GameEntry"), ("SlideCtr", "SlideCtr"),
            ("Major", "Player"), ("CameraCtr", "CameraCtr"), ("Procedures/Mark", "MarkProcedure"),
            ("Procedures/BonusRun", "BonusRunProcedure"), ("UIRoot", "UIMgr"),
        })
        {
            RequireComponent(Find(scene, path), type);
        }
    }

    [Fact]
    public void No_scenery_hides_itself_while_the_menu_waits()
    {
        // Props that hide behind her or out of view must start ahead of her and in view, or they vanish at once.
        var scene = Load(1);
        // StartGame is not called here, so this second passes with the run not yet begun, which
        // gives props that hide themselves time to do so.
        _loop.Run(1f);
        var scenery = Find(scene, "Scenery").Transform;

        // Without a minimum count, an empty Scenery object would let the loop below pass without
        // checking anything.
        Assert.True(scenery.ChildCount > 40, "the track should be lined with props");
        for (var i = 0; i < scenery.ChildCount; i++)
        {
            Assert.True(scenery.GetChild(i).SceneObject.ActiveSelf, $"'{scenery.GetChild(i).SceneObject.Name}' hid itself before the run");
        }
    }

    [Fact]
    public void No_two_props_beside_the_track_stand_in_each_other()
    {
        var scene = Load(1);
        var scenery = Find(scene, "Scenery").Transform;
        var boxes = new List<(string Name, Vector3 Min, Vector3 Max)>();
        for (var i = 0; i < scenery.ChildCount; i++)
        {
            var prop = scenery.GetChild(i).SceneObject;
            // The box starts inside out, so the first renderer sets both corners. A prop without
            // renderers keeps the inverted box, whose overlap with another box is negative, and so
            // collides with nothing.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var r in prop.GetComponentsInChildren<MeshRenderer>())
            {
                r.GetWorldBounds(out var a, out var b);
                min = Vector3.Min(min, a);
                max = Vector3.Max(max, b);
            }

            // Only boxes already stored are compared, so a pair is tested once and a prop is not
            // tested against itself.
            foreach (var other in boxes)
            {
                // The shared length on each axis: spans 0 to 2 and 1 to 3 give 2 - 1 = 1. Props
                // collide only if all three are positive, so boxes that merely touch, with a
                // length of 0, pass.
                var overlap = Vector3.Min(max, other.Max) - Vector3.Max(min, other.Min);
                Assert.False(overlap.X > 0 && overlap.Y > 0 && overlap.Z > 0, $"'{prop.Name}' stands in '{other.Name}'");
            }

            boxes.Add((prop.Name, min, max));
        }
    }

    [Fact]
    public void Nothing_comes_between_the_camera_and_her_on_the_run()
    {
        var scene = Load(1);
        var major = Find(scene, "Major");
        var camera = Find(scene, "CameraCtr/MainCamera").Transform;
        var props = new List<MeshRenderer>();
        foreach (var root in new[] { "Scenery", "Runway", "Judges", "Trophy" })
        {
            props.AddRange(Find(scene, root).GetComponentsInChildren<MeshRenderer>());
        }

        // Her surfaces underfoot are meant to be seen through: only what stands up counts.
        props.RemoveAll(r => r.SceneObject.Name is "Catwalk" or "Stage");
        Runwear.GameEntry.StartGame();
        var follower = major.GetComponent<SplineFollower>()!;
        // The follower being switched off is taken as reaching the finish. The 120 s limit keeps
        // the test from looping forever if that does not happen, and the last assertion tells the
        // two endings apart.
        while (follower.Enabled && Time.GameTime < 120f)
        {
            // The view is sampled four times a second; at a follow speed of 8 to 10 she moves 2 to
            // 2.5 units between samples.
            _loop.Run(0.25f);
            var eye = camera.Position;
            var chest = major.Transform.Position + new Vector3(0, 1f, 0);
            foreach (var r in props)
            {
                // Visibility and bounds are read anew at each sample, since a prop may hide or
                // move during the run.
                if (!r.Visible)
                {
                    continue;
                }

                r.GetWorldBounds(out var min, out var max);
                Assert.False(SegmentHitsBox(eye, chest, min, max), $"'{r.SceneObject.Name}' blocks the view of her at {major.Transform.Position}");
            }
        }

        Assert.True(Time.GameTime < 120f, "she never reached the finish");
    }

    [Fact]
    public void The_forms_are_direct_children_of_the_ui_root_with_the_buttons_scripts_click()
    {
        var scene = Load(1);
        var root = Find(scene, "UIRoot").Transform;

        // Each row gives the child's name under the root, the type name of its form component and
        // the buttons it must contain.
        foreach (var (form, type, buttons) in new[]
        {
            ("Menu", "MenuForm", new[] { "StartButton" }),
            ("Game", "Hud", Array.Empty<string>()),
            ("Fail", "FailForm", ["RestartButton"]),
            ("Win", "WinForm", ["NextButton", "MoreDiamondButton"]),
        })
        {
            var obj = root.Find(form)?.SceneObject ?? throw new Xunit.Sdk.XunitException($"no form '{form}' under the UI root");
            Assert.NotNull(obj.GetComponent<CanvasGroup>());
            RequireComponent(obj, type);
            foreach (var b in buttons)
            {
                // The menu's start is a plain button; the end forms' buttons give press feedback and fire on the press.
                var control = obj.Transform.Find(b)?.SceneObject;
                // A missing button makes control null and fails here as an assertion, which is why
                // the next line can dereference it.
                Assert.NotNull(form == "Menu" ? control?.GetComponent<Button>() : control?.GetComponent<Runwear.UI.ScaleButton>());
                Assert.NotNull(control!.GetComponent<IPressable>());
            }
        }
    }

    [Fact]
    public void Every_ui_rectangle_has_a_size_and_lies_on_the_screen()
    {
        var scene = Load(1);
        // Inactive objects are included so that forms hidden at load are measured too.
        var rects = Find(scene, "UIRoot").GetComponentsInChildren<RectTransform>(includeInactive: true);

        Assert.True(rects.Length > 30);
        foreach (var r in rects)
        {
            var local = r.Rect;
            Assert.True(local.Width > 0 && local.Height > 0, $"'{r.SceneObject.Name}' has no size: {local}");
            foreach (var corner in new[] { local.Min, local.Max })
            {
                var screen = RectUtility.LocalPointToScreenPoint(r, corner);
                // One unit of slack on each side absorbs rounding for rectangles that end exactly
                // at the screen edge.
                Assert.True(
                    screen.X >= -1 && screen.X <= Screen.Width + 1 && screen.Y >= -1 && screen.Y <= Screen.Height + 1,
                    $"'{r.SceneObject.Name}' reaches off the screen at {screen}");
            }
        }
    }

    [Fact]
    public void The_built_surfaces_face_up_and_the_ground_stays_under_every_road()
    {
        var scene = Load(1);
        var road = Find(scene, "Track/Road");
        var ground = Find(scene, "Ground");
        var roadMesh = road.GetComponent<MeshFilter>()!.SharedMesh!;
        var groundMesh = ground.GetComponent<MeshFilter>()!.SharedMesh!;

        foreach (var (name, obj, mesh) in new[] { ("road", road, roadMesh), ("ground", ground, groundMesh), ("catwalk", Find(scene, "Runway/Catwalk"), Find(scene, "Runway/Catwalk").GetComponent<MeshFilter>()!.SharedMesh!) })
        {
            Assert.True(mesh.Indices.Length > 0, $"the {name} has no triangles");
            var up = 0;
            var total = 0;
            for (var i = 0; i < mesh.Indices.Length; i += 3)
            {
                // Vertices are taken to world space first, so the object's own rotation and scale
                // count in deciding which way is up.
                var a = obj.Transform.TransformPoint(mesh.Vertices[mesh.Indices[i]]);
                var b = obj.Transform.TransformPoint(mesh.Vertices[mesh.Indices[i + 1]]);
                var c = obj.Transform.TransformPoint(mesh.Vertices[mesh.Indices[i + 2]]);
                // The winding order decides the sign: a = (0,0,0), b = (0,0,1), c = (1,0,0) gives
                // (0,1,0), facing up. Triangles with almost no Y in the normal are vertical or
                // degenerate and are left out of both counts.
                var n = Vector3.Cross(b - a, c - a);
                if (MathF.Abs(n.Y) > 1e-6f)
                {
                    total++;
                    up += n.Y > 0 ? 1 : 0;
                }
            }

            // The catwalk's sides are vertical and its top faces up; nothing of the three faces down.
            Assert.Equal(total, up);
        }

        var grid = new GroundGrid(groundMesh, ground.Transform);
        foreach (var path in new[] { "Track/Road", "Track/LeadIn/Road", "BonusTrack/Road" })
        {
            var strip = Find(scene, path);
            foreach (var v in strip.GetComponent<MeshFilter>()!.SharedMesh!.Vertices)
            {
                var p = strip.Transform.TransformPoint(v);
                Assert.True(grid.HeightAt(p.X, p.Z) < p.Y, $"the ground pokes through {path} at {p}");
            }
        }
    }

    [Fact]
    public void The_far_hills_bury_nothing_at_their_size_or_doubled_for_the_bonus_run()
    {
        var scene = Load(1);
        var far = Find(scene, "FarScene").Transform;
        var points = new List<(string What, Vector3 Where)>();
        foreach (var path in new[] { "Track/Path", "BonusTrack/Path", "Track/LeadIn/Path" })
        {
            var spline = Find(scene, path).GetComponent<Spline>()!;
            for (var p = 0.0; p <= 1.0; p += 0.01)
            {
                // Path points are raised one unit, so the space just above the road is tested
                // rather than its surface.
                points.Add((path, spline.Evaluate(p).Position + Vector3.UnitY));
            }
        }

        foreach (var root in new[] { "Trophy", "BonusTrack/Awards", "Fireworks", "Scenery", "Runway", "Judges" })
        {
            // Inactive renderers are included because some of these objects, such as Fireworks,
            // are hidden at load and shown later.
            foreach (var r in Find(scene, root).GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                points.Add((r.SceneObject.Name, r.Transform.Position));
            }
        }

        var hills = new List<MeshRenderer>();
        for (var i = 0; i < far.ChildCount; i++)
        {
            if (far.GetChild(i).SceneObject.Name.StartsWith("Hill", StringComparison.Ordinal))
            {
                hills.Add(far.GetChild(i).SceneObject.GetComponent<MeshRenderer>()!);
            }
        }

        Assert.NotEmpty(hills);
        foreach (var scale in new[] { 1f, 2f })
        {
            // Scaling the parent moves and enlarges the hills, and InverseTransformPoint below
            // takes that into account. The points were collected beforehand in world space and
            // stay where they are.
            far.LocalScale = new Vector3(scale);
            foreach (var hill in hills)
            {
                var mesh = hill.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
                var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2f;
                var radii = (mesh.BoundsMax - mesh.BoundsMin) / 2f;
                foreach (var (what, where) in points)
                {
                    // The hill is treated as the ellipsoid that fills its mesh bounds. In mesh
                    // space the offset from the centre is divided by the half-sizes, so a length
                    // above 1 is outside. With radii (20,10,20), an offset of (12,8,0) becomes
                    // (0.6,0.8,0), whose squared length is 1: on the surface, which already fails.
                    var q = (hill.Transform.InverseTransformPoint(where) - centre) / radii;
                    Assert.True(q.LengthSquared() > 1f, $"'{hill.SceneObject.Name}' buries {what} at {where} (far scene scale {scale})");
                }
            }
        }
    }

    private Scene Load(int index)
    {
        SceneManager.LoadScene(index);
        // Two frames let the scene's components start and update, so the error check below covers
        // those frames as well as the load itself.
        _loop.Tick(1f / 60f);
        _loop.Tick(1f / 60f);
        var errors = EngineLog.Errors;
        Assert.True(errors.Count == 0, string.Join('\n', errors));
        var scene = SceneManager.GetActiveScene();
        Assert.Equal(index, scene.BuildIndex);
        return scene;
    }

    /// <summary>
    /// Clips the segment against the box one axis at a time, keeping the fraction range [enter,
    /// exit] that lies inside so far. Going from x = 0 to 10 past a box from 4 to 6 leaves 0.4 to
    /// 0.6; the segment misses once the range is empty.
    /// </summary>
    private static bool SegmentHitsBox(Vector3 from, Vector3 to, Vector3 min, Vector3 max)
    {
        var enter = 0f;
        var exit = 1f;
        var d = to - from;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = from[axis];
            var v = d[axis];
            // Along this axis the segment hardly moves, so dividing by v would be meaningless. It
            // either lies outside the box's span and misses, or leaves the range unchanged.
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            var t0 = (min[axis] - o) / v;
            var t1 = (max[axis] - o) / v;
            // When the segment runs in the negative direction t0 is the far side, so the smaller
            // value is taken as entry and the larger as exit.
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            exit = MathF.Min(exit, MathF.Max(t0, t1));
            if (enter > exit)
            {
                return false;
            }
        }

        return true;
    }

    private static SceneObject Find(Scene scene, string path) =>
        scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object '{path}' in the {scene.Name} scene");

    // Game components are named rather than typed so this checks the documents against whatever game code is built.
    private static void RequireComponent(SceneObject obj, string typeName)
    {
        // Matches the simple name of the runtime type, so a component derived from the named type
        // does not count.
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i).GetType().Name == typeName)
            {
                return;
            }
        }

        Assert.Fail($"object '{obj.Name}' has no {typeName}");
    }

    /// <summary>Heights of the ground mesh's regular grid, interpolated on its two triangles per cell.</summary>
    private sealed class GroundGrid
    {
        private readonly Vector3[] _world;
        private readonly int _columns;
        private readonly float _cell;

        /// <summary>
        /// Expects vertices row by row, with x rising along a row and z constant in it. The spacing
        /// of the first two gives the cell size, used for z as well, and the row length is the run
        /// of vertices sharing the first one's z.
        /// </summary>
        public GroundGrid(Mesh mesh, Transform space)
        {
            _world = [.. mesh.Vertices.Select(space.TransformPoint)];
            _cell = _world[1].X - _world[0].X;
            _columns = 1;
            while (_columns < _world.Length && MathF.Abs(_world[_columns].Z - _world[0].Z) < 1e-3f)
            {
                _columns++;
            }
        }

        /// <summary>
        /// The point must lie inside the grid, as the indices are not clamped. For fx = 2.25 and fz
        /// = 1.5 the cell is (2, 1) with u = 0.25 and v = 0.5; their sum 0.75 picks the triangle at
        /// corner (0, 0). Heights of 1 there, 2 at (1, 0) and 3 at (0, 1) give 1 + 0.25 + 1 = 2.25.
        /// </summary>
        public float HeightAt(float x, float z)
        {
            var fx = (x - _world[0].X) / _cell;
            var fz = (z - _world[0].Z) / _cell;
            var i = (int)MathF.Floor(fx);
            var j = (int)MathF.Floor(fz);
            float H(int di, int dj) => _world[((j + dj) * _columns) + i + di].Y;
            var u = fx - i;
            var v = fz - j;

            // Each cell is split along the diagonal from (i + 1, j) to (i, j + 1).
            return u + v <= 1f
                ? H(0, 0) + ((H(1, 0) - H(0, 0)) * u) + ((H(0, 1) - H(0, 0)) * v)
                : H(1, 1) + ((H(0, 1) - H(1, 1)) * (1 - u)) + ((H(1, 0) - H(1, 1)) * (1 - v));
        }
    }
}
