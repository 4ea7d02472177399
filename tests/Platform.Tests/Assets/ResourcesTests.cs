/*
 * Checks the Resources entry points: finding a file by path and type, caching, unloading, and
 * asynchronous loading driven by GameLoop. Most tests write files into an AssetFolder, load them,
 * and compare object identity or the collected log messages. The cache is observed from outside,
 * by whether a second load returns the same object or a new one. The asynchronous tests create a
 * GameLoop first and advance it by a single Tick, since requests complete during a frame.
 */
using System.Runtime.CompilerServices;
using Platform.Assets;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Assets;

public sealed class ResourcesTests : IDisposable
{
    private readonly AssetFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Text_files_load_as_their_bytes_and_the_same_path_gives_the_same_object()
    {
        _folder.Write("Cfgs/Notes.txt", "héllo").Write("Data/Blob.bytes", new byte[] { 0, 1, 255 });

        var text = Resources.Load<TextAsset>("Cfgs/Notes");
        Assert.Equal("héllo", text!.Text);
        Assert.Equal("Notes", text.Name);
        Assert.Same(text, Resources.Load("Cfgs/Notes"));
        // A path that differs only in case must hit the same cache entry, not produce a second
        // object.
        Assert.Same(text, Resources.Load("cfgs/NOTES"));
        Assert.Equal(new byte[] { 0, 1, 255 }, Resources.Load<TextAsset>("Data/Blob")!.Bytes);
        Assert.Empty(_folder.Warnings);
    }

    /// <summary>
    /// Besides plain misses, the rows cover a path that climbs out of the root and an empty one;
    /// both count as missing and do not throw.
    /// </summary>
    [Theory]
    [InlineData("Nothing/Here")]
    [InlineData("Cfgs/Missing")]
    [InlineData("../Escape")]
    [InlineData("")]
    public void A_missing_path_gives_null_and_one_warning_naming_it(string path)
    {
        _folder.Write("Cfgs/Notes.txt", "x");

        Assert.Null(Resources.Load(path));
        // One warning per failed load, and no error: a missing path is treated as milder than a
        // file that exists but cannot be read.
        var warning = Assert.Single(_folder.Warnings);
        Assert.Contains($"'{path}'", warning, StringComparison.Ordinal);
        Assert.Empty(_folder.Errors);
    }

    [Fact]
    public void A_bad_file_gives_null_and_one_error_naming_the_file_and_the_problem()
    {
        _folder.Write("Cfgs/Broken.asset.json", "{\"type\": \"SampleTable\", \"fields\": {\"Nope\": 1}}");

        Assert.Null(Resources.Load("Cfgs/Broken"));
        var error = Assert.Single(_folder.Errors);
        Assert.Equal("Cfgs/Broken.asset.json: field 'SampleTable.Nope': SampleTable has no scene-set field 'Nope' (line 1)", error);

        // Not cached as a failure: a mended file loads.
        _folder.Write("Cfgs/Broken.asset.json", "{\"type\": \"SampleTable\"}");
        Assert.IsType<SampleTable>(Resources.Load("Cfgs/Broken"));
    }

    [Fact]
    public void Files_sharing_a_path_are_told_apart_by_the_type_asked_for()
    {
        // The atlas names its texture by the very path it has itself, so the reference must be
        // resolved by type or it would lead back to the atlas.
        _folder.Write("SpriteAtlas/Mark.png", TestPng.Encode(4, 4, new byte[64]))
            .Write("SpriteAtlas/Mark.atlas.json", """{"texture": "SpriteAtlas/Mark", "sprites": [{"name": "Hat", "rect": [0, 0, 2, 2]}]}""");

        // With no type given, the atlas is preferred over the picture of the same path.
        var atlas = Assert.IsType<SpriteAtlas>(Resources.Load("SpriteAtlas/Mark"));
        var texture = Resources.Load<Texture>("SpriteAtlas/Mark");
        Assert.Same(atlas.Texture, texture);
        Assert.Null(Resources.Load<TextAsset>("SpriteAtlas/Mark"));
        Assert.Contains("not a TextAsset", Assert.Single(_folder.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void Importers_of_other_assemblies_are_found_and_the_longest_suffix_wins()
    {
        // Hello.note.txt ends in both ".note.txt" and ".txt", so the result depends on the longer
        // suffix being chosen. Expecting "hi" from " hi \n" shows that the Note importer ran,
        // since it trims.
        _folder.Write("Notes/Hello.note.txt", " hi \n").Write("Notes/Plain.txt", "plain");

        Assert.Equal("hi", Assert.IsType<Note>(Resources.Load("Notes/Hello")).Text);
        Assert.IsType<TextAsset>(Resources.Load("Notes/Plain"));
    }

    [Fact]
    public void Png_files_decode_to_rgba_rows_from_the_top()
    {
        // Two rows of two RGBA pixels, 16 bytes in all: red and green above, half-transparent blue
        // and a fully transparent colour below. The last pixel keeps its 10, 20, 30 only if
        // decoding does not multiply by alpha.
        byte[] pixels =
        [
            255, 0, 0, 255, 0, 255, 0, 255,
            0, 0, 255, 128, 10, 20, 30, 0,
        ];
        _folder.Write("Tex/Quad.png", TestPng.Encode(2, 2, pixels)).Write("Tex/Junk.png", "not a png");

        var texture = Resources.Load<Texture>("Tex/Quad");
        Assert.True(texture is not null, string.Join("|", _folder.Errors.Concat(_folder.Warnings)));
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(pixels, texture.Pixels);
        Assert.False(texture.Writable); // read from a file: a host may hold its bytes for it

        Assert.Null(Resources.Load("Tex/Junk"));
        Assert.StartsWith("Tex/Junk.png: not a readable PNG picture", Assert.Single(_folder.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Unloading_forgets_what_nothing_holds_and_keeps_what_the_game_still_holds()
    {
        _folder.Write("A.txt", "a").Write("B.txt", "b");
        var held = Resources.Load("A");
        // Only the id comes back, because a local holding the object would itself keep it from
        // being forgotten.
        var droppedId = LoadAndDrop("B");

        Resources.UnloadUnusedAssets();

        // Using held after the unload also keeps it reachable during the call; without a later use
        // the runtime could collect it early.
        Assert.Same(held, Resources.Load("A"));
        // A new id means the file was read into a new object, so the old one had left the cache.
        Assert.NotEqual(droppedId, Resources.Load("B")!.InstanceId);
    }

    [Fact]
    public void A_destroyed_or_unloaded_asset_is_read_again()
    {
        _folder.Write("A.txt", "a");
        var first = Resources.Load("A");
        // The test's own reference is still held here, so it is destruction, not garbage
        // collection, that must drop the entry.
        EngineObject.DestroyImmediate(first);
        var second = Resources.Load("A");
        Resources.UnloadAsset(second);

        Assert.NotSame(first, second);
        Assert.NotSame(second, Resources.Load("A"));
    }

    [Fact]
    public void The_loaded_count_moves_only_when_the_cache_takes_an_asset_in_and_collecting_lists_the_live_ones()
    {
        _folder.Write("A.txt", "a").Write("B.txt", "b");
        var before = Resources.LoadedCount;
        var a = Resources.Load("A");
        Resources.Load("A");
        var b = Resources.Load("B");
        // Three loads raise the count by two, as the second load of A is served from the cache.
        // Comparing with the earlier value allows for assets that other tests left loaded.
        Assert.Equal(before + 2, Resources.LoadedCount);

        EngineObject.DestroyImmediate(b);
        var live = new List<EngineObject>();
        Resources.CollectLoaded(live);
        Assert.Contains(a!, live);
        // Destroying B must hide it from the list at once, although the local variable still
        // refers to it.
        Assert.DoesNotContain(b!, live);
    }

    [Fact]
    public void An_async_load_completes_at_the_sequence_step_of_the_next_frame()
    {
        _folder.Write("A.txt", "a");
        // Created before the requests so that its Tick is what completes them.
        using var loop = new GameLoop();
        var watcher = new SceneObject("Watcher").AddComponent<RequestWatcher>();
        var request = Resources.LoadAsync("A");
        var missing = Resources.LoadAsync("Missing");
        watcher.Request = request;
        var completions = 0;
        request.Completed += r => completions++;

        // The request must not finish inside LoadAsync, or a handler added afterwards, as above,
        // would miss the completion.
        Assert.False(request.IsDone);
        loop.Tick(1f / 60f);

        Assert.True(request.IsDone, $"{loop.AssetRequests.Count}");
        // False in Update and true in LateUpdate of the same frame places the completion between
        // the two.
        Assert.Equal((false, true), (watcher.DoneAtUpdate, watcher.DoneAtLateUpdate));
        Assert.Equal(1, completions);
        Assert.Same(Resources.Load("A"), request.Asset);
        // A path with nothing behind it still completes, with a null asset, so code waiting on
        // IsDone does not hang.
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
    }

    [Fact]
    public void A_failing_completion_handler_is_logged_and_the_other_loads_still_complete()
    {
        _folder.Write("A.txt", "a").Write("B.txt", "b");
        using var loop = new GameLoop();
        var first = Resources.LoadAsync("A");
        var second = Resources.LoadAsync("B");
        var heard = 0;
        // Added ahead of the counting handler. An ordinary event call stops at the first
        // exception, so heard reaching 1 shows that each handler is called and guarded on its own.
        first.Completed += _ => throw new InvalidOperationException("handler broke");
        first.Completed += _ => heard++;

        loop.Tick(1f / 60f);

        Assert.Equal(1, heard);
        // The failure must not end the pass over pending requests either, as B was queued after A.
        Assert.True(second.IsDone);
        Assert.Contains("handler broke", Assert.Single(_folder.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// NoInlining keeps the loaded object's reference in this method's own frame, which is gone on
    /// return. Inlined, it could linger in the caller and make the unload test fail at random.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int LoadAndDrop(string path) => Resources.Load(path)!.InstanceId;

    /// <summary>
    /// Samples IsDone at two points of the frame, so the test can tell afterwards where in the Tick
    /// the request completed. Request must be set before the first Update, which dereferences it.
    /// </summary>
    private sealed class RequestWatcher : Behaviour
    {
        public ResourceRequest? Request;
        public bool DoneAtUpdate;
        public bool DoneAtLateUpdate;

        protected override void Update() => DoneAtUpdate = Request!.IsDone;

        protected override void LateUpdate() => DoneAtLateUpdate = Request!.IsDone;
    }
}
