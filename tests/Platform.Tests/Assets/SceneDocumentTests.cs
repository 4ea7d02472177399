/*
 * Checks how scene documents become live scenes: reading the build list, binding fields and
 * references, placing template instances and waking the result, plus the paths that build a scene
 * before its load. The constructor clears the shared probe lists and writes a folder of small
 * documents, some broken on purpose. Tests that need a running scene call LoadScene with a
 * build-list index, advance the returned loop, and judge the outcome from the active scene, the
 * probe lists and the folder's collected errors. Indexes follow build.json: 0 Splash, 1 Level, 2
 * Broken, 3 Gone, 4 Syntax, 5 Ahead.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Assets;

public sealed class SceneDocumentTests : IDisposable
{
    /// <summary>
    /// Level and Gate refer to each other, and Level points forward into Track, so a reference
    /// cannot be resolved while its own object is being read. The first door has a name, field
    /// overrides and a spline placement; the second has only a scale and is inactive. One load
    /// constructs four probes for the scene (Level, Gate and two doors) plus one inside the door
    /// template, and wakes three of them.
    /// </summary>
    private const string Level = """
        {"objects": [
          {"name": "Level", "components": [{"type": "AssetProbe", "fields": {
            "Other": {"ref": "Level/Gate", "component": "AssetProbe"},
            "Target": {"ref": "Track/Door/Model"},
            "Spawn": {"asset": "Entities/Door"},
            "OnClick": {"Calls": [{"Target": {"ref": "Level/Gate"}, "Method": "Go"}, {"Target": {"ref": "Track", "component": "FakePath"}}]}
          }}], "children": [
            {"name": "Gate", "components": [{"type": "AssetProbe", "fields": {"Other": {"ref": "Level"}}}]}
          ]},
          {"name": "Track", "position": [0, 0, 10], "components": [{"type": "FakePath", "fields": {"Length": 50}}],
           "children": [
            {"template": "Entities/Door", "name": "Door", "onSpline": {"spline": "Track", "percent": 0.5, "offset": [2, 0]},
             "fields": {"AssetProbe": {"Count": 3, "Target": {"ref": "Level"}}}},
            {"template": "Entities/Door", "scale": [1, 2, 1], "active": false}
          ]}
        ]}
        """;

    /// <summary>
    /// xUnit constructs the class afresh for each test, so no test sees documents that another one
    /// rewrote.
    /// </summary>
    private readonly AssetFolder _folder = new();
    private readonly string _scenes;

    public SceneDocumentTests()
    {
        // Must come before any document is loaded, because the exact counts below rely on the
        // static lists starting empty.
        AssetMarker.Reset();
        _scenes = Path.Combine(_folder.Root, "Scenes");
        // Gone is listed in build.json but gets no file, Syntax lacks a value on its second line,
        // and Broken has a good object ahead of the bad one, so its fault comes to light partway
        // through.
        _folder.Write("Entities/Door.prefab.json", """
            {"name": "DoorRoot", "components": [{"type": "AssetProbe", "fields": {"Count": 1, "Label": "door"}}],
             "children": [{"name": "Model", "position": [0, 0.5, 0]}]}
            """)
            .Write("Scenes/build.json", """{"scenes": ["Splash", "Level", "Broken", "Gone", "Syntax", "Ahead"]}""")
            .Write("Scenes/Ahead.scene.json", """
                {"objects": [{"name": "Ground", "components": [{"type": "PreparedProbe"}, {"type": "SkinnedMeshRenderer"}],
                  "children": [{"name": "Later", "active": false, "components": [{"type": "PreparedProbe"}]}]}]}
                """)
            .Write("Scenes/Syntax.scene.json", "{\"objects\": [\n  {\"name\": }\n]}")
            .Write("Scenes/Splash.scene.json", """{"objects": [{"name": "Logo"}]}""")
            .Write("Scenes/Level.scene.json", Level)
            .Write("Scenes/Broken.scene.json", """
                {"objects": [
                  {"name": "Fine", "components": [{"type": "AssetProbe"}]},
                  {"name": "Bad", "components": [{"type": "AssetProbe", "fields": {"Count": "many"}}]}
                ]}
                """);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_build_list_gives_one_builder_per_scene_in_order()
    {
        // Gone, Broken and Syntax appear too: reading the list must not fail over scenes that
        // cannot be loaded.
        Assert.Equal(["Splash", "Level", "Broken", "Gone", "Syntax", "Ahead"], DocumentScenes.LoadBuildList(_scenes).Select(b => b.Name));
    }

    [Fact]
    public void A_scene_document_builds_references_instances_and_placements_then_wakes_them()
    {
        using var loop = LoadScene(1);
        var scene = loop.Scenes.ActiveScene;
        var level = scene.Find("Level")!.GetComponent<AssetProbe>()!;
        var gate = scene.Find("Level/Gate")!.GetComponent<AssetProbe>()!;
        var door = scene.Find("Track/Door")!;
        var doorProbe = door.GetComponent<AssetProbe>()!;

        Assert.Equal(["Level", "Track"], scene.GetRootObjects().Select(o => o.Name));
        Assert.Same(gate, level.Other);
        Assert.Same(level, gate.Other);
        Assert.Same(door.Transform.Find("Model")!.SceneObject, level.Target);
        // Compared by identity: the field must hold the one loaded template, not a second reading
        // of its file.
        Assert.Same(_folder.Load<Template>("Entities/Door"), level.Spawn);
        // The first call names no component and its field is of the base type Component, yet it
        // must find Gate's probe; the second picks FakePath by name.
        Assert.Equal([gate, scene.Find("Track")!.GetComponent<FakePath>()], level.OnClick.Calls.Select(c => c.Target));
        // The document leaves Marker out, so its initial 7 must remain.
        Assert.Equal(("Go", 7), (level.OnClick.Calls[0].Method, level.OnClick.Marker));

        // Overrides on top of the template's own values; the template itself is untouched.
        Assert.Equal((3, "door"), (doorProbe.Count, doorProbe.Label));
        Assert.Same(level.SceneObject, doorProbe.Target);
        Assert.Equal(1, level.Spawn!.Root.GetComponent<AssetProbe>()!.Count);

        // Percent 0.5 of the 50 m fake path that starts at z = 10, two metres to the side.
        Assert.Equal(new Vector3(2, 0, 35), door.Transform.Position);
        // Yaw is 0.5 × 90 = 45 degrees, compared to three decimals.
        Assert.Equal(45f, door.Transform.EulerAngles.Y, 3);

        // The scene entry gives no name, so the instance keeps that of the template's root.
        var unnamed = scene.Find("Track/DoorRoot")!;
        Assert.False(unnamed.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 1), unnamed.Transform.LocalScale);

        // Everything wakes once, after the whole scene was bound.
        Assert.Equal(3, AssetProbe.Woken.Count);
        Assert.All(AssetProbe.Woken, p => Assert.Equal(1, p.AwakeCount));
        Assert.Same(level.Other, level.OtherAtAwake);
    }

    [Fact]
    public void A_bad_scene_logs_its_error_and_leaves_an_empty_scene_with_nothing_woken()
    {
        using var loop = LoadScene(2);

        Assert.Equal(0, loop.Scenes.ActiveScene.RootCount);
        Assert.Empty(AssetProbe.Woken);
        // A probe constructed before the fault was found must be destroyed again, not left behind
        // outside the scene.
        Assert.All(AssetProbe.Created, p => Assert.True(p.IsDestroyed));
        Assert.Contains(
            "Broken.scene.json: object 'Bad': field 'AssetProbe.Count': expected a whole number, got the string \"many\" (line 3)",
            Assert.Single(_folder.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_listed_scene_without_its_file_fails_at_load_with_a_message_naming_it()
    {
        // The build list was accepted with this entry in it; the missing file matters only once
        // its index is loaded.
        using var loop = LoadScene(3);

        Assert.Equal(0, loop.Scenes.ActiveScene.RootCount);
        Assert.Contains("Gone.scene.json: cannot read the scene", Assert.Single(_folder.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void An_async_load_checks_the_file_ahead_and_keeps_the_old_scene_when_it_is_broken()
    {
        using var loop = LoadScene(0);

        // Unlike the direct load of a broken scene, which leaves an empty one, the asynchronous
        // load must leave Splash and its Logo running.
        SceneManager.LoadSceneAsync(4);
        loop.Run(0.1f);
        Assert.NotNull(loop.Scenes.ActiveScene.Find("Logo"));
        Assert.StartsWith("Scene 4 (Syntax) failed to load: Syntax.scene.json: line 2: not valid JSON", Assert.Single(_folder.Errors), StringComparison.Ordinal);

        // A failed load must not stand in the way of the next one.
        var op = SceneManager.LoadSceneAsync(1);
        loop.Run(0.1f);
        Assert.True(op.IsActivated);
        Assert.NotNull(loop.Scenes.ActiveScene.Find("Track/Door"));
    }

    [Fact]
    public void A_preloaded_scene_is_built_without_waking_and_its_load_places_those_same_objects()
    {
        using var loop = LoadScene(0);

        SceneManager.PreloadScene(1);
        SceneManager.PreloadScene(1); // already prepared: nothing more is built
        loop.Run(0.1f);
        // Taken after the preload and compared again after the load: an equal count shows that the
        // load constructed nothing new.
        var built = AssetProbe.Created.Count;
        Assert.True(built > 0);
        Assert.Empty(AssetProbe.Woken);
        Assert.NotNull(loop.Scenes.ActiveScene.Find("Logo"));

        SceneManager.LoadSceneAsync(1);
        loop.Run(0.1f);
        Assert.NotNull(loop.Scenes.ActiveScene.Find("Track/Door"));
        Assert.Equal(built, AssetProbe.Created.Count);
        Assert.Equal(3, AssetProbe.Woken.Count);
        Assert.All(AssetProbe.Woken, p => Assert.Equal(1, p.AwakeCount));

        // The next load of the same scene builds a fresh copy.
        var first = loop.Scenes.ActiveScene.Find("Level");
        // The load above used up the prepared copy, so this one destroys the running objects and
        // constructs new ones.
        SceneManager.LoadScene(1);
        loop.Run(0.05f);
        Assert.True(first!.IsDestroyed);
        Assert.NotSame(first, loop.Scenes.ActiveScene.Find("Level"));
    }

    [Fact]
    public void A_broken_scene_fails_quietly_when_preloaded_and_reports_its_fault_at_the_load()
    {
        using var loop = LoadScene(0);

        // The preload meets the bad JSON but keeps silent; the error belongs to the load that
        // actually asks for the scene.
        SceneManager.PreloadScene(4);
        Assert.Empty(_folder.Errors);

        SceneManager.LoadSceneAsync(4);
        loop.Run(0.1f);
        Assert.NotNull(loop.Scenes.ActiveScene.Find("Logo"));
        Assert.StartsWith("Scene 4 (Syntax) failed to load: Syntax.scene.json: line 2", Assert.Single(_folder.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_prepared_ahead_is_built_asleep_a_root_a_frame_from_its_fixed_frame_and_its_load_wakes_those_same_objects()
    {
        using var loop = LoadScene(0);

        SceneManager.PrepareSceneAhead(1);
        // Frames are ticked one at a time because the test pins down which of them does the work:
        // none of these may construct an object.
        for (var i = 0; i < SceneManager.PrepareAheadFrames; i++)
        {
            loop.Tick(1f / 60f);
        }

        Assert.Empty(AssetProbe.Created); // that frame takes the document
        loop.Tick(1f / 60f);
        Assert.Equal(2, AssetProbe.Created.Count); // the first root, Level and its Gate

        loop.Run(0.5f);
        var built = AssetProbe.Created.Count;
        Assert.Equal(5, built); // then the track: the door template's own probe and the two doors
        Assert.Empty(AssetProbe.Woken);
        Assert.NotNull(loop.Scenes.ActiveScene.Find("Logo"));

        // The load must take the prepared copy, so the constructed count stays at 5 while three
        // probes wake.
        SceneManager.LoadScene(1);
        loop.Run(0.05f);
        Assert.NotNull(loop.Scenes.ActiveScene.Find("Track/Door"));
        Assert.Equal(built, AssetProbe.Created.Count);
        Assert.Equal(3, AssetProbe.Woken.Count);
    }

    [Fact]
    public void A_load_before_the_prepared_frame_builds_once_at_the_load_and_a_broken_scene_still_fails_there()
    {
        using var loop = LoadScene(0);

        SceneManager.PrepareSceneAhead(1);
        // One tick falls short of the frame where preparation starts, so the load has to build the
        // scene itself. Running on for a second afterwards shows that the overtaken request does
        // not build a second copy.
        loop.Tick(1f / 60f);
        SceneManager.LoadScene(1);
        loop.Run(1f);
        Assert.NotNull(loop.Scenes.ActiveScene.Find("Track/Door"));
        Assert.Equal(5, AssetProbe.Created.Count); // the door template's own, then one copy of the scene's four

        // A fault met on the worker (bad JSON) or in a build step (a bad field) is reported at the load, which keeps the running scene.
        SceneManager.PrepareSceneAhead(4);
        loop.Run(1f);
        SceneManager.PrepareSceneAhead(2);
        loop.Run(1f);
        // Both preparations have had time to fail by now, and neither may have reported anything.
        Assert.Empty(_folder.Errors);
        SceneManager.LoadSceneAsync(4);
        loop.Run(0.1f);
        SceneManager.LoadScene(2);
        loop.Run(0.1f);
        Assert.NotNull(loop.Scenes.ActiveScene.Find("Track/Door"));
        // Checks number and order together: one error for each failed load, Syntax first because
        // it was loaded first.
        Assert.Collection(_folder.Errors,
            e => Assert.StartsWith("Scene 4 (Syntax) failed to load: Syntax.scene.json: line 2", e, StringComparison.Ordinal),
            e => Assert.Contains("Broken.scene.json: object 'Bad': field 'AssetProbe.Count'", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Components_prepare_once_per_copy_while_detached_and_asleep_before_their_wake()
    {
        using var loop = LoadScene(0);

        SceneManager.PreloadScene(5);
        // Ground and its child Later, directly after the call and without a tick.
        Assert.Equal(2, PreparedProbe.Prepared.Count); // the inactive child too
        Assert.All(PreparedProbe.Prepared, p => Assert.True(p.AsleepWhenPrepared));

        // A skinned renderer is noted for the host while it waits, and forgotten at the load, taken or not.
        var skinned = Assert.Single(RenderRegistry.PreparedSkinnedMeshRenderers);
        SceneManager.LoadScene(5);
        loop.Tick(1f / 60f);
        var ground = loop.Scenes.ActiveScene.Find("Ground")!.GetComponent<PreparedProbe>()!;
        // Ground comes first in the list because a parent is prepared before its child.
        Assert.Same(PreparedProbe.Prepared[0], ground);
        Assert.True(ground.PreparedBeforeAwake);
        Assert.Same(skinned, ground.SceneObject.GetComponent<SkinnedMeshRenderer>());
        Assert.Empty(RenderRegistry.PreparedSkinnedMeshRenderers);

        // A load nothing prepared ahead prepares its fresh copy in the load's own frame, still before the wake.
        SceneManager.LoadScene(5);
        loop.Tick(1f / 60f);
        var again = loop.Scenes.ActiveScene.Find("Ground")!.GetComponent<PreparedProbe>()!;
        Assert.NotSame(ground, again);
        // Two from the preload and two from this fresh copy; the first pair is not prepared again.
        Assert.Equal(4, PreparedProbe.Prepared.Count);
        Assert.True(again.PreparedBeforeAwake);
    }

    [Fact]
    public void A_missing_or_malformed_build_list_names_the_problem()
    {
        // The folder exists but holds no build.json, so it is the file that cannot be read.
        var empty = Path.Combine(_folder.Root, "Empty");
        Directory.CreateDirectory(empty);
        Assert.StartsWith("build.json: cannot read", Assert.Throws<AssetFormatException>(() => DocumentScenes.LoadBuildList(empty)).Message, StringComparison.Ordinal);

        // Replaces the good list written by the constructor. The index in the message counts from
        // zero, so scenes[1] is the number 3.
        _folder.Write("Scenes/build.json", """{"scenes": ["Splash", 3]}""");
        Assert.Equal("build.json: field 'scenes[1]': expected a scene name, got the number 3 (line 1)",
            Assert.Throws<AssetFormatException>(() => DocumentScenes.LoadBuildList(_scenes)).Message);
    }

    /// <summary>
    /// Starts a loop with the given scene already loaded. The build list has to be set before
    /// LoadNow, which takes an index into it. A scene that fails to load does not throw here: its
    /// error lands in the folder's list and the loop is still returned, for the caller to dispose.
    /// </summary>
    private GameLoop LoadScene(int index)
    {
        var loop = new GameLoop();
        SceneManager.SetBuildList(DocumentScenes.LoadBuildList(_scenes));
        loop.Scenes.LoadNow(index);
        return loop;
    }
}
