using System.Numerics;
using LevelGen.Art;
using LevelGen.Docs;

namespace LevelGen.Content;

/// <summary>The level scene: services, the track and its scenery, the runner, cameras and the forms.</summary>
internal sealed class LevelScene(TypeCatalog types, string resources, List<string> errors)
{
    private const string TrackPath = "Track/Path";
    private const string BonusPath = "BonusTrack/Path";
    private const string LeadInPath = "Track/LeadIn/Path";
    private static readonly Vector3 s_end = Track.Last;

    /// <summary>Hill centres lie this far below the runway, so only their tops show.</summary>
    private const float HillDepth = -12f;

    /// <summary>Metres a hill keeps from a road's centre line: the road, the props beside it and some open ground.</summary>
    private const float HillClearance = 30f;

    /// <summary>Metres along the track a gift or balloons keep from an arch, and before the first lamp.</summary>
    private const float SetPieceGap = 3f;

    // The far scene's scales: as laid out, and doubled during the bonus run.
    private static readonly float[] s_farScales = [1f, 2f];

    /// <summary>The heroine template; its "Model" node carries the animator.</summary>
    public const string HeroineTemplate = "Heroine/Heroine";

    public List<Node> Build()
    {
        var roots = new List<Node>
        {
            Entries(),
            SlideControl(),
            Atmosphere(),
            TrackObjects(),
            Ground(),
            Scenery(),
            FarScene(),
            FinishLine(),
            Runway(),
            JudgePanel.Build(s_end),
            BonusTrack(),
            BonusDressing.Build(),
            Cup(),
            Fireworks(),
            Runner(),
            CameraRig(),
            JudgePanel.Camera(s_end),
            Procedures(),
            LevelUi.Build(types),
        };
        return roots;
    }

    private static Node Entries()
    {
        // One root so the engine entry is created first; its run order also puts its creation step ahead.
        var n = new Node("Entries");
        var engine = n.Child("EngineEntry");
        engine.With(
            "EngineEntry",
            ("_effectCtr", new Ref("Entries/Effects", "EffectCtr")),
            ("_audioCtr", new Ref("Entries/Audio", "SoundManager")),
            ("_uiMgr", new Ref("UIRoot", "UIMgr")));
        n.Child("Audio").With("SoundManager");
        var effects = n.Child("Effects");
        effects.Child("Play");
        effects.Child("Collect");
        effects.With("EffectPool", ("_elements", TrackProps.EffectElements()));
        effects.With(
            "EffectCtr",
            ("_pool", new Ref("Entries/Effects", "EffectPool")),
            ("_playRoot", new Ref("Entries/Effects/Play")),
            ("_collectRoot", new Ref("Entries/Effects/Collect")));

        n.Child("GameEntry").With(
            "GameEntry",
            ("_Major", new Ref("Major", "Player")),
            ("_hud", new Ref("UIRoot/Game", "Hud")),
            ("_trackSpline", new Ref(TrackPath, "Spline")),
            ("_markProcedure", new Ref("Procedures/Mark", "MarkProcedure")),
            ("_bonusRunProcedure", new Ref("Procedures/BonusRun", "BonusRunProcedure")),
            ("_mainCamera", new Ref("CameraCtr/MainCamera", "Camera")),
            ("_cameraCtr", new Ref("CameraCtr", "CameraCtr")),
            ("_rewardMultiple", 10));
        return n;
    }

    private static Node SlideControl() =>
        new Node("SlideCtr").With("SlideCtr", ("Follower", new Ref("Major", "SplineFollower")), ("Sensitivity", 1f));

    private static Node Atmosphere()
    {
        var sun = new Node("Sun") { Rotation = new Vector3(48, -35, 0) };
        sun.With("Light", ("Type", new EnumValue("Directional")), ("Color", Palette.Hex("#FFF0DC")), ("Intensity", 0.85f));
        sun.With(
            "Atmosphere",
            ("AmbientColor", Palette.Hex("#908BAA")),
            ("Fog", true),
            ("FogColor", Palette.Hex("#FBE3EE")),
            ("FogStart", 70f),
            ("FogEnd", 300f),
            ("SkyTop", Palette.Hex("#93CDF6")),
            ("SkyBottom", Palette.Hex("#FDE6F0")));
        return sun;
    }

    private static Dictionary<string, object?> Point(Vector3 p, float size) => new() { ["Position"] = p, ["Size"] = size, ["Color"] = Palette.White };

    private Node TrackObjects()
    {
        var n = new Node("Track");
        n.Child("Path").With(
            "Spline",
            ("Points", Track.Points.Select(p => (object?)Point(p, Track.Size)).ToList()),
            ("Type", new EnumValue("CatmullRom")),
            ("SampleRate", Track.SampleRate));
        Road(n, TrackPath, "Level/Materials/Road", 12f);
        n.Add(TrackBeats.Build(Path.Combine(resources, "..", "Scenes", TrackBeats.LayoutFile), TrackPath, errors));

        // Road behind the start line, so the menu camera looking back at her sees the road go on.
        var leadIn = n.Child("LeadIn");
        leadIn.Child("Path").With(
            "Spline",
            ("Points", new List<object?> { Point(Track.LeadInStart, Track.Size), Point(Track.Points[0], Track.Size) }),
            ("Type", new EnumValue("Linear")));
        Road(leadIn, LeadInPath, "Level/Materials/Road", 12f);
        return n;
    }

    /// <summary>A "Road" child of <paramref name="parent"/> built along the spline at <paramref name="splinePath"/>; returns its road component.</summary>
    private static Comp Road(Node parent, string splinePath, string material, float tileLength)
    {
        var road = parent.Child("Road");
        Props.Built(road, material);
        return road.Add("RoadMesh").Set("_spline", new Ref(splinePath, "Spline")).Set("_halfWidth", 0.5f).Set("_tileLength", tileLength);
    }

    private static Node Ground()
    {
        var n = new Node("Ground");
        Props.Built(n, "Level/Materials/Ground");
        n.With(
            "GroundMesh",
            ("_splines", new List<object?> { new Ref(TrackPath, "Spline"), new Ref(LeadInPath, "Spline"), new Ref(BonusPath, "Spline") }),
            ("_margin", 140f),
            ("_cellSize", 8f),
            ("_drop", 0.06f),
            ("_tileSize", 10f),
            ("_fineReach", 45f),
            ("_blockCells", 4));
        return n;
    }

    // Scenery on both sides of the road, by distance along the track, from a fixed seed so the level is stable.
    private static Node Scenery()
    {
        var n = new Node("Scenery");
        var rnd = new Random(20261222);
        string[] kinds = ["TreeRound", "TreePine", "TreeBlossom", "Bush", "TreeRound", "Bush", "TreeBlossom"];
        var count = 0;
        Node Place(string kind, double metres, float offset)
        {
            var i = Node.Instance($"{kind}{++count:000}", "Level/Props/" + kind);
            i.OnSpline = new SplinePlacement(TrackPath, Math.Clamp(Track.PercentAt((float)metres), 0, 1), new Vector2(offset, 0));
            return n.Add(i);
        }

        // Flower pots line the first straight where the menu camera sees them; they go once out of view.
        for (var m = 26; m <= 56; m += 10)
        {
            Place("FlowerPot", m, -0.6f);
            Place("FlowerPot", m + 5, 0.6f);
        }

        // Trees and bushes on alternating sides; each grows to its own size (drawn apart from the layout, so
        // resizing never moves one) so no two of a kind look stamped out.
        var end = Track.Length - 30f;
        var growth = new Random(7);
        void Plant(string kind, double metres, float offset) =>
            Place(kind, metres, offset).Scale = new Vector3(0.8f + ((float)growth.NextDouble() * 0.35f));
        for (var m = 20.0; m < end; m += 7.5 + (rnd.NextDouble() * 5))
        {
            var side = rnd.Next(2) == 0 ? -1f : 1f;
            Plant(kinds[rnd.Next(kinds.Length)], m, side * (0.75f + ((float)rnd.NextDouble() * 1.2f)));
            if (rnd.NextDouble() < 0.6)
            {
                Plant(kinds[rnd.Next(kinds.Length)], m + 2, -side * (0.8f + ((float)rnd.NextDouble() * 1.1f)));
            }
        }

        // Gifts and balloons take turns on their own sides, clear of the arches and of the lamps' run-in.
        float[] arches = [70f, 198f, 265f]; // clear of the door pairs
        var lampsFrom = Track.Length - 40;
        bool Open(double m) => m < lampsFrom - SetPieceGap && !arches.Any(a => Math.Abs(a - m) < SetPieceGap);
        for (var m = 55.0; m < end; m += 48)
        {
            if (Open(m))
            {
                Place("Gift", m, -0.72f);
            }

            if (Open(m + 20))
            {
                Place("Balloons", m + 20, 0.68f);
            }
        }

        foreach (var m in arches)
        {
            Place("Arch", m, 0f);
        }

        // Lamps frame the run-in to the finish.
        for (var m = lampsFrom; m < Track.Length - 14; m += 6)
        {
            Place("Lamp", m, -0.62f);
            Place("Lamp", m, 0.62f);
        }

        return n;
    }

    // Hills and clouds far off; the bonus run doubles this object's scale about the runway.
    private static Node FarScene()
    {
        var n = new Node("FarScene") { Position = s_end };
        var rnd = new Random(5);
        var ringCentre = new Vector3(0, HillDepth, -160f);
        for (var i = 0; i < 18; i++)
        {
            var a = i * MathF.Tau / 18f;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var dist = 230f + (float)(rnd.NextDouble() * 60);
            var size = 70f + (float)(rnd.NextDouble() * 60);
            var scale = new Vector3(size * 1.6f, size * 0.55f, size);
            while (!HillClearsRoads(ringCentre + (dir * dist), scale / 2f))
            {
                dist += 10f;
            }

            var hill = n.Child($"Hill{i + 1:00}", ringCentre + (dir * dist), scale: scale);
            Props.Render(hill, i % 3 == 0 ? "Level/Meshes/HillPink" : "Level/Meshes/Hill");
        }

        for (var i = 0; i < 12; i++)
        {
            var p = new Vector3(((float)rnd.NextDouble() - 0.5f) * 320f, 35f + ((float)rnd.NextDouble() * 25f), ((float)rnd.NextDouble() * 420f) - 330f);
            var cloud = n.Child($"Cloud{i + 1:00}", p, new Vector3(0, (float)rnd.NextDouble() * 360f, 0), new Vector3(1.5f + ((float)rnd.NextDouble() * 1.5f)));
            Props.Render(cloud, "Level/Meshes/Cloud", "Level/Materials/Cloud");
        }

        return n;
    }

    // A hill (an ellipsoid about the far scene's origin) must leave every road and the props beside it in the
    // open at its normal size and doubled, or it buries the cup and the last award tiles.
    private static bool HillClearsRoads(Vector3 centre, Vector3 radii)
    {
        foreach (var road in Track.AllRoads())
        {
            var p = road - s_end;
            foreach (var k in s_farScales)
            {
                var q = (p - (centre * k)) / ((radii * k) + new Vector3(HillClearance));
                if (q.LengthSquared() < 1f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static Node FinishLine()
    {
        // The trigger is its own object: the runner switches it off on contact, the arch stays.
        var n = new Node("Finish") { Tag = "Finish", Position = Track.Finish };
        n.With("BoxCollider", ("IsTrigger", true), ("Size", new Vector3(Track.Size * 1.1f, 3f, 0.6f)), ("Center", new Vector3(0, 1.5f, 0)));
        return n;
    }

    private static Node Runway()
    {
        var n = new Node("Runway") { Position = s_end };
        var arch = n.Child("FinishArch", new Vector3(0, 0, Track.Finish.Z - s_end.Z));
        Props.Render(arch.Child("PostLeft", new Vector3(-4.9f, 0, 0)), "Level/Meshes/FinishPost");
        Props.Render(arch.Child("PostRight", new Vector3(4.9f, 0, 0)), "Level/Meshes/FinishPost");
        Props.Render(arch.Child("Bar", new Vector3(0, 7.7f, 0)), "Level/Meshes/FinishBar");
        var banner = arch.Child("Banner", new Vector3(0, 7f, -0.4f));
        Props.Render(banner, "Level/Meshes/Banner", Props.StripesMaterial);
        banner.With("TiledSurface");

        // The catwalk: its centre line on x = 0, from the finish arch to past the walk's end point.
        var walk = n.Child("Catwalk", new Vector3(0, 0.06f, -2f));
        Props.Built(walk, "Level/Materials/Runway");
        walk.With("SlabMesh", ("_size", new Vector3(5f, 0.12f, 24f)), ("_cornerRadius", 1.2f));
        var stage = n.Child("Stage", new Vector3(0, 0.045f, 0));
        Props.Built(stage, "Level/Materials/Stage");
        // An oval just inside the road's width, so the plate never spills onto the grass.
        var stageWidth = Track.Size - 0.4f;
        stage.With("SlabMesh", ("_size", new Vector3(stageWidth, 0.1f, 11f)), ("_cornerRadius", stageWidth / 2f));
        for (var i = 0; i < 4; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var lamp = n.Child($"Lamp{i + 1}", new Vector3(side * 5f, 0, i < 2 ? -4f : 4f));
            Props.Render(lamp, "Level/Meshes/Lamp");
        }

        return n;
    }

    // Award tiles along the bonus road, one per reward multiple; the one matching the judges' verdict brakes her.
    private static void Awards(Node bonus)
    {
        var tiles = bonus.Child("Awards");
        for (var m = 1; m <= 10; m++)
        {
            var tile = tiles.Child($"Award{m}", Track.Last + new Vector3(0, 0.035f, 2f + (m * 6f)));
            tile.With("BoxCollider", ("IsTrigger", true), ("Size", new Vector3(Track.BonusSize * 0.9f, 2f, 1f)), ("Center", new Vector3(0, 1f, 0)));
            var off = tile.Child("Off");
            Props.Built(off, "Level/Materials/Stage");
            off.With("SlabMesh", ("_size", new Vector3(Track.BonusSize * 0.84f, 0.04f, 4.6f)), ("_cornerRadius", 0.6f));
            var on = tile.Child("On", rotation: new Vector3(90, 0, 0), scale: new Vector3(Track.BonusSize * 0.84f / 2.56f, 4.6f / 2.56f, 1f)).Inactive();
            on.Position = new Vector3(0, 0.05f, 0);
            on.With("SpriteRenderer", ("Sprite", new AssetRef(Pictures.TileGlow)), ("Color", Pictures.TileGlowColors[(m - 1) % Pictures.TileGlowColors.Length]), ("Billboard", false), ("SortingOrder", Shadows.UnderSortingOrder));
            var label = tile.Child("Label", new Vector3(0, 0.08f, 0), new Vector3(90, 0, 0));
            label.With("WorldLabel", ("Text", $"X{m}"), ("Height", 1.6f), ("Color", m == 10 ? Palette.Gold : Palette.White), ("Billboard", false));
            tile.With(
                "Award",
                ("_multiple", m),
                ("_offObj", new Ref(off.Path)),
                ("_onObj", new Ref(on.Path)),
                ("_onSpriteRender", new Ref(on.Path, "SpriteRenderer")));
        }
    }

    private static Node BonusTrack()
    {
        var n = new Node("BonusTrack");
        n.Child("Path").With(
            "Spline",
            ("Points", Track.BonusPoints.Select(p => (object?)Point(p, Track.BonusSize)).ToList()),
            ("Type", new EnumValue("CatmullRom")));
        // A little higher than the runway's road where the two meet, so they do not flicker into each other.
        Road(n, BonusPath, "Level/Materials/BonusRoad", 8f).Set("_lift", 0.03f);
        Awards(n);
        return n;
    }

    private static Node Cup()
    {
        var stand = Track.BonusPoints[^1] - new Vector3(0, 0, 5);
        var n = new Node("CupStand") { Position = stand + new Vector3(0, 0, 0.9f) };
        Props.Render(n, "Level/Meshes/CupStand");

        // The cup's own object marks where the runner stands to lift it.
        var cup = new Node("Cup") { Position = stand };
        cup.With("Animator", ("Controller", new AssetRef("Level/Cup")));
        var model = cup.Child("Model", new Vector3(0, 0.95f, 0.9f));
        Props.Render(model, "Level/Meshes/Cup");
        var root = new Node("Trophy");
        root.Add(n);
        root.Add(cup);
        return root;
    }

    private static Node Fireworks()
    {
        var n = new Node("Fireworks") { Position = Track.BonusPoints[^1], Active = false };
        var rnd = new Random(3);
        for (var i = 0; i < 7; i++)
        {
            var p = new Vector3(((float)rnd.NextDouble() - 0.5f) * 22f, 9f + ((float)rnd.NextDouble() * 8f), ((float)rnd.NextDouble() * 10f) - 2f);
            var burst = n.Child($"Burst{i + 1}", p, scale: new Vector3(0.8f + ((float)rnd.NextDouble() * 0.7f)));
            Props.Render(burst, $"Level/Meshes/Burst{(i % 5) + 1}", Props.GlowMaterial);
            burst.With("Rotator", ("_autoSpeed", 1f + (i % 3)));
        }

        return n;
    }

    private Node Runner()
    {
        var n = new Node("Major") { Tag = "Major" };
        n.With(
            "SplineFollower",
            ("Spline", new Ref(TrackPath, "Spline")),
            ("Follow", false),
            ("FollowSpeed", Track.RunSpeed),
            ("StartPosition", 0.0),
            ("ApplyRotation", true));
        n.With("CapsuleCollider", ("IsTrigger", true), ("Radius", 0.35f), ("Height", 1.7f), ("Direction", 1), ("Center", new Vector3(0, 0.85f, 0)));
        n.With("Rigidbody", ("IsKinematic", true));
        Shadows.Blob(n, 1.1f);
        var tears = n.Child("Tears", new Vector3(0, 1.5f, 0.11f)).Inactive();
        Props.Render(tears, "Level/Meshes/Tears", "Level/Materials/Tears");
        var sparkle = n.Child("SwitchEffect").Inactive();
        Props.Render(sparkle, "Level/Meshes/Sparkles", Props.GlowMaterial);
        sparkle.With("Rotator", ("_autoSpeed", 6f));

        var player = n.Add("Player")
            .Set("_follower", new Ref("Major", "SplineFollower"))
            .Set("_switchEffObj", new Ref("Major/SwitchEffect"))
            .Set("_cupAnimator", new Ref("Trophy/Cup", "Animator"))
            .Set("_fireworkObj", new Ref("Fireworks"))
            .Set("_cryObj", new Ref("Major/Tears"));
        var heroine = HeroineRefs.Read(resources, HeroineTemplate, "Major/Lean/Heroine", types.Warnings);
        if (heroine?.HeadAnchor is null)
        {
            n.Child("HudPoint", new Vector3(0, 2.05f, 0));
            player.Set("_hudPoint", new Ref("Major/HudPoint"));
        }

        if (heroine is null)
        {
            return n;
        }

        // She leans into the steer on a pivot of her own: her model's rotation belongs to the turns and endings.
        n.Child("Lean").Add(Node.Instance("Heroine", HeroineTemplate));
        n.With("SteerLean", ("_follower", new Ref("Major", "SplineFollower")), ("_body", new Ref("Major/Lean")));
        if (heroine.HeadAnchor is not null)
        {
            // The ticket panel rides above her head as it moves.
            player.Set("_hudPoint", new Ref(heroine.HeadAnchor));
        }

        player.Set("_animator", new Ref(heroine.Model, "Animator"))
            .Set("_renderers", heroine.Renderers.Select(r => (object?)new Ref(r, "SkinnedMeshRenderer")).ToList())
            .Set("_skinMaterials", heroine.Skins.Select(s => (object?)new AssetRef(s)).ToList());
        if (heroine.Briefs is not null)
        {
            player.Set("_briefs", new Ref(heroine.Briefs));
        }

        if (heroine.Bra is not null)
        {
            player.Set("_bra", new Ref(heroine.Bra));
        }

        if (heroine.Equip is not null)
        {
            player.Set("_avatarEquipCtr", new Ref(heroine.Equip, "AvatarEquipCtr"));
        }
        else
        {
            // The equipment lives on the runner when the template does not bring its own.
            var equip = n.Add("AvatarEquipCtr").Set("_modelRoot", new Ref(heroine.Model));
            if (heroine.Hips is not null)
            {
                equip.Set("_hipRoot", new Ref(heroine.Hips));
            }

            player.Set("_avatarEquipCtr", new Ref("Major", "AvatarEquipCtr"));
        }

        if (heroine.Skins.Count < 3)
        {
            types.Warnings.Add($"the heroine has {heroine.Skins.Count} skin materials; the skin list offers three");
        }

        return n;
    }

    private static Node CameraRig()
    {
        var n = new Node("CameraCtr");
        var cam = n.Child("MainCamera", new Vector3(0, 6.2f, -8.8f), new Vector3(22, 0, 0)); // far enough back that she stays in view at the edge of the steering band
        cam.Tag = "MainCamera";
        cam.With("Camera", ("FieldOfView", 60f), ("NearClip", 0.1f), ("FarClip", 600f), ("ClearFlags", new EnumValue("Skybox")), ("Depth", 0f));
        n.With("CameraCtr", ("Cam", new Ref("CameraCtr/MainCamera", "Camera")), ("_positioner", new Ref("Major", "Player")), ("_catchUpSeconds", 0.7f));
        return n;
    }

    private static Node Procedures()
    {
        var n = new Node("Procedures");
        n.Child("Mark").With(
            "MarkProcedure",
            ("_judgeCamera", new Ref("JudgeCamera", "Camera")),
            ("_mainCamera", new Ref("CameraCtr/MainCamera", "Camera")),
            ("_bonusRoad", new Ref("BonusTrack/Road")),
            ("_markSeats", Enumerable.Range(1, JudgePanel.Seats).Select(i => (object?)new Ref($"{JudgePanel.Root}/Seat{i}", "MarkSeat")).ToList()));
        n.Child("BonusRun").With(
            "BonusRunProcedure",
            ("_mainCamera", new Ref("CameraCtr/MainCamera", "Camera")),
            ("_bonusSc", new Ref(BonusPath, "Spline")),
            ("_cameraCtr", new Ref("CameraCtr", "CameraCtr")),
            ("_farSceneTf", new Ref("FarScene")));
        n.Child("Run").With("RunProcedure");
        return n;
    }
}
