using Platform.Assets.Documents;
using Platform.Core;

namespace Platform.Assets;

/// <summary>Scenes described by documents: <c>&lt;Name&gt;.scene.json</c> files and their build list <c>build.json</c>.</summary>
public static class DocumentScenes
{
    /// <summary>
    /// The builders of the scenes that <c>build.json</c> in <paramref name="scenesDirectory"/> lists
    /// (<c>{"scenes": ["Splash", "Level"]}</c>), in build index order. A missing, malformed or empty
    /// list throws <see cref="AssetFormatException"/>; a scene whose file is missing or bad fails when it
    /// is loaded (its error is logged and the scene stays empty).
    /// </summary>
    public static ISceneBuilder[] LoadBuildList(string scenesDirectory)
    {
        var file = Path.Combine(scenesDirectory, "build.json");
        const string label = "build.json";
        byte[] bytes;
        try
        {
            AssetSource.CheckSize(file, label);
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetFormatException($"{label}: cannot read the build list in '{scenesDirectory}' ({e.Message})", e);
        }

        var doc = DocumentReader.Read(bytes, label);
        var place = new DocPlace(label, null, null);
        if (doc.Kind != DocKind.Object || doc["scenes"] is not { Kind: DocKind.Array } scenes)
        {
            throw place.Error("expected {\"scenes\": [\"Name\", ...]}", doc);
        }

        foreach (var (key, value) in doc.Members)
        {
            if (key != "scenes")
            {
                throw place.Error($"unknown key '{key}' (expected scenes)", value);
            }
        }

        if (scenes.Items.Count == 0)
        {
            throw place.WithField("scenes").Error("the build list names no scene", scenes);
        }

        var builders = new ISceneBuilder[scenes.Items.Count];
        for (var i = 0; i < builders.Length; i++)
        {
            var item = scenes.Items[i];
            if (item is not { Kind: DocKind.String, Text: { Length: > 0 } name } || Resources.Normalize(name) != name || name.Contains('/', StringComparison.Ordinal))
            {
                throw place.WithField($"scenes[{i}]").Error($"expected a scene name, got {item.Describe()}", item);
            }

            builders[i] = new DocumentSceneBuilder(name, Path.Combine(scenesDirectory, name + ".scene.json"));
        }

        return builders;
    }

    /// <summary>Builds one scene document into <paramref name="scene"/> (which must be building); throws before placing anything when the document is bad.</summary>
    public static void BuildInto(Scene scene, string sceneFile)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Place(scene, Read(sceneFile), Path.GetFileName(sceneFile));
    }

    /// <summary>
    /// The root objects of a scene document built in no scene: asleep like a template's, so no callback of theirs
    /// runs. For tools that read what a scene holds; the caller destroys the roots. A bad document throws
    /// <see cref="AssetFormatException"/> and leaves nothing behind.
    /// </summary>
    public static IReadOnlyList<SceneObject> BuildDetached(string sceneFile) =>
        DocumentBuilder.BuildScene(Read(sceneFile), Path.GetFileName(sceneFile));

    private static void Place(Scene scene, DocValue doc, string label) => Place(scene, DocumentBuilder.BuildScene(doc, label));

    private static void Place(Scene scene, List<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            root.PlaceInScene(scene);
        }

        if (!scene.IsBuilding)
        {
            // Built outside a scene load (tools, tests): wake what is active now.
            foreach (var root in roots)
            {
                root.SyncActivation();
            }
        }
    }

    private static DocValue Read(string sceneFile)
    {
        var label = Path.GetFileName(sceneFile);
        byte[] bytes;
        try
        {
            AssetSource.CheckSize(sceneFile, label);
            bytes = File.ReadAllBytes(sceneFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetFormatException($"{label}: cannot read the scene ({e.GetType().Name})", e);
        }

        return DocumentReader.Read(bytes, label);
    }

    private sealed class DocumentSceneBuilder(string name, string file) : ISceneBuilder
    {
        public string Name { get; } = name;

        private List<SceneObject>? _prepared;
        private Task<DocValue>? _reading;
        private DocumentBuilder.SceneBuild? _building;

        private string Label => Path.GetFileName(file);

        /// <summary>
        /// Reads the file and builds its objects ahead, detached from every scene, so they run no callback until
        /// the load places them; a bad document fails here, before the old scene goes.
        /// </summary>
        public void Prepare()
        {
            if (_prepared is not null)
            {
                return;
            }

            var build = _building ?? DocumentBuilder.BeginScene(TakeDocument(), Label);
            _building = null;
            while (!build.Step())
            {
            }

            Finish(build.Roots);
        }

        /// <summary>
        /// One root object (with everything below it), or a share of the fields, a step: the first step takes the
        /// document (waiting for the worker's read if it is not done, so the steps fall on the same frames every run).
        /// </summary>
        public bool PrepareStep()
        {
            if (_prepared is not null)
            {
                return true;
            }

            if (_building is null)
            {
                _building = DocumentBuilder.BeginScene(TakeDocument(), Label);
                return false;
            }

            var build = _building;
            try
            {
                if (!build.Step())
                {
                    return false;
                }
            }
            catch
            {
                _building = null;
                throw;
            }

            _building = null;
            Finish(build.Roots);
            return true;
        }

        /// <summary>Reads and parses the file on a worker thread; the document reader touches nothing of the engine.</summary>
        public void ReadAhead()
        {
            if (_prepared is null && _building is null && _reading is null)
            {
                _reading = Task.Run(() => Read(file));
            }
        }

        public void Build(Scene scene)
        {
            Prepare();
            var roots = _prepared!;
            _prepared = null;
            Place(scene, roots);
        }

        private void Finish(List<SceneObject> roots)
        {
            PrepareComponents(roots);
            _prepared = roots;
        }

        /// <summary>The document read ahead (waiting for it if need be; its fault is the file's), else read now.</summary>
        private DocValue TakeDocument()
        {
            var reading = _reading;
            _reading = null;
            if (reading is null)
            {
                return Read(file);
            }

            try
            {
                return reading.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is not AssetFormatException)
            {
                throw new AssetFormatException($"{Label}: cannot read the scene ({e.GetType().Name})", e);
            }
        }
    }

    private static void PrepareComponents(List<SceneObject> roots)
    {
        var preparing = new List<IPrepareAhead>();
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(preparing, includeInactive: true);
        }

        foreach (var component in preparing)
        {
            try
            {
                component.PrepareAhead();
            }
            catch (Exception e)
            {
                // As in any other callback: logged, and the scene still loads.
                EngineLog.Exception(e, component as EngineObject);
            }
        }
    }
}
