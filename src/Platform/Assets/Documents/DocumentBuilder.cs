/*
 * Turns a parsed template or scene document into objects in three passes. BuildNode walks the
 * nodes depth first, creates objects, components and template clones, and queues component fields
 * and spline placements on the way. BindFields and then Place work through those queues once the
 * whole tree exists, so a reference or spline path can name an object further down the document. A
 * template does this in one call through Run, a scene in portions through SceneBuild.Step, and
 * both work on the same builder lists. An exception in a pass goes through Abandon, which destroys
 * the roots and gives the error to throw.
 */
using System.Numerics;
using System.Reflection;
using Platform.Core;

namespace Platform.Assets.Documents;

/// <summary>
/// Builds the objects of a template or scene document, detached from every scene: objects and
/// components first, then every field (so references may point forward), then placements on
/// splines. A fault anywhere destroys what was built, so a bad document leaves nothing behind.
/// </summary>
internal sealed class DocumentBuilder : IDocumentObjects
{
    private static readonly string[] s_objectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// An instance gets its components from the template, so "components" is refused here and
    /// "fields" overrides values on the template root's components instead. "onSpline" is accepted
    /// for instances only.
    /// </summary>
    private static readonly string[] s_instanceKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "onSpline", "fields", "children"];
    private static readonly string[] s_componentKeys = ["type", "enabled", "fields"];
    private static readonly string[] s_splineKeys = ["spline", "percent", "offset"];

    private readonly string _file;
    private readonly bool _isTemplate;
    /// <summary>
    /// Holds only the parentless objects; everything else hangs below one of them. Find searches
    /// this list and Abandon destroys what is in it, so each new object must be attached before
    /// anything that can fail is done to it.
    /// </summary>
    private readonly List<SceneObject> _roots = [];
    /// <summary>
    /// Filled by AddComponent and AddOverrides, emptied of work by BindFields. Each entry carries
    /// its DocPlace because an error may surface long after the node was walked.
    /// </summary>
    private readonly List<(object Target, DocValue Fields, DocPlace Place, string TypeLabel)> _fields = [];
    private readonly List<(SceneObject Instance, DocValue OnSpline, DocPlace Place)> _placements = [];
    private readonly ValueBinder _binder;

    private DocumentBuilder(string file, bool isTemplate)
    {
        _file = file;
        _isTemplate = isTemplate;
        // The resolver is given this builder so that references in fields are looked up through
        // Find, among objects that no scene holds yet.
        _binder = new ValueBinder(new ReferenceResolver(this));
    }

    /// <summary>A template document: one object (or template instance) at the top.</summary>
    public static SceneObject BuildTemplate(DocValue doc, string file)
    {
        var builder = new DocumentBuilder(file, isTemplate: true);
        // The single parentless BuildNode call adds one root through Attach, so its return value
        // can be dropped and element 0 is the template's object.
        return builder.Run(() => builder.BuildNode(doc, null, null))[0];
    }

    /// <summary>A scene document: <c>{"objects": [...]}</c>, the scene's root objects in order.</summary>
    public static List<SceneObject> BuildScene(DocValue doc, string file)
    {
        var build = BeginScene(doc, file);
        while (!build.Step())
        {
        }

        return build.Roots;
    }

    /// <summary>
    /// A scene document's build, to be done in steps (<see cref="SceneBuild.Step"/>) so that it can be spread over
    /// frames; the steps make the same objects in the same order as <see cref="BuildScene"/>. A document whose
    /// outline is wrong throws here.
    /// </summary>
    public static SceneBuild BeginScene(DocValue doc, string file)
    {
        // The checks below run before any object exists, so their errors are thrown directly and
        // need no Abandon.
        var builder = new DocumentBuilder(file, isTemplate: false);
        var place = new DocPlace(file, null, null);
        if (doc.Kind != DocKind.Object)
        {
            throw place.Error($"a scene is an object {{\"objects\": [...]}}, got {doc.Describe()}", doc);
        }

        // Unknown keys are checked before the missing key, so {"object": []} is reported as the
        // unknown key 'object', which shows the typo, and not as a scene without "objects".
        foreach (var (key, value) in doc.Members)
        {
            if (key != "objects")
            {
                throw place.Error($"unknown key '{key}' (a scene has \"objects\")", value);
            }
        }

        var objects = doc["objects"] ?? throw place.Error("a scene needs \"objects\"", doc);
        if (objects.Kind != DocKind.Array)
        {
            throw place.Error($"\"objects\" must be an array, got {objects.Describe()}", objects);
        }

        return new SceneBuild(builder, objects.Items);
    }

    /// <summary>
    /// In a template with root "Car", "Body/Arm" is found below the root first and "Car/Body/Arm"
    /// by the search over the roots. Should "Car" have a child also called "Car", the path "Car"
    /// gives the child. A scene path goes straight to the search over the roots.
    /// </summary>
    public SceneObject? Find(string path)
    {
        if (_isTemplate)
        {
            var root = _roots[0];
            if (path.Length == 0 || path == ".")
            {
                return root;
            }

            // Paths in a template start below its root; naming the root first works too.
            var below = root.Transform.Find(path);
            if (below is not null)
            {
                return below.SceneObject;
            }
        }

        return Scene.FindInRoots(_roots, path);
    }

    private List<SceneObject> Run(Action build)
    {
        try
        {
            build();
            // The queue counts are read only after build has run, so they cover everything
            // BuildNode queued. Fields must come before placements because a spline's own fields
            // shape the pose it gives.
            BindFields(0, _fields.Count);
            Place(0, _placements.Count);
            return _roots;
        }
        catch (Exception e)
        {
            throw Abandon(e);
        }
    }

    private void BindFields(int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            var (target, fields, place, typeLabel) = _fields[i];
            _binder.BindMembers(target, fields, place, typeLabel);
        }
    }

    /// <summary>
    /// Entries run in queue order, and BuildNode queues an instance before it walks the children,
    /// so a parent is placed before its descendants and does not move after they are set.
    /// </summary>
    private void Place(int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            var (instance, onSpline, place) = _placements[i];
            PlaceOnSpline(instance, onSpline, place);
        }
    }

    /// <summary>Destroys what was built, so a bad document leaves nothing behind, and gives the error to throw.</summary>
    private Exception Abandon(Exception e)
    {
        foreach (var r in _roots)
        {
            r.DestroyNow();
        }

        // An AssetFormatException already names the file and place, so it passes unchanged;
        // anything else is wrapped with the file name and kept as the inner exception.
        return e is AssetFormatException ? e : new AssetFormatException($"{_file}: {e.GetType().Name}: {e.Message}", e);
    }

    private SceneObject BuildNode(DocValue node, SceneObject? parent, string? parentPath)
    {
        // Until the node's own name is known, errors point at the parent, or at "(root)" for a top
        // node.
        var place = new DocPlace(_file, parentPath ?? "(root)", null);
        if (node.Kind != DocKind.Object)
        {
            throw place.Error($"expected an object, got {node.Describe()}", node);
        }

        var name = node["name"] is { } n ? Text(n, place, "name") : null;
        var template = node["template"];
        var templatePath = template is null ? null : Text(template, place, "template");

        // An unnamed instance is called after its template until the template's root gives the name.
        var shownName = name ?? (templatePath is null ? SceneObject.DefaultName : templatePath[(templatePath.LastIndexOf('/') + 1)..]);
        // With template "Props/Crate", no name and the parent path "Yard", this gives
        // "Yard/Crate". A template path without a slash is used whole, since LastIndexOf gives -1
        // and the slice then starts at 0.
        var path = parentPath is null ? shownName : $"{parentPath}/{shownName}";
        place = place with { ObjectPath = path };
        // Checked once the path is known, so that the error for a stray key names this object and
        // not its parent.
        CheckKeys(node, template is null ? s_objectKeys : s_instanceKeys, place);

        SceneObject obj;
        if (templatePath is null)
        {
            obj = new SceneObject(name ?? SceneObject.DefaultName, null, suspended: false);
            // Attached before its components are made: if creating one throws, Abandon can reach
            // this object through the roots.
            Attach(obj, parent);
            if (node["components"] is { } components)
            {
                foreach (var c in Array(components, place, "components"))
                {
                    AddComponent(obj, c, place);
                }
            }
        }
        else
        {
            var asset = ReferenceResolver.Template(templatePath, place, template!);
            // Overrides and object keys are written to this clone, which leaves asset.Root as it
            // was for other instances.
            obj = ObjectCloner.CloneDetached(asset.Root);
            if (name is not null)
            {
                obj.Name = name;
            }
            else
            {
                // If the root of "Props/Crate" is named "WoodenCrate", the path changes here from
                // "Crate" to "WoodenCrate", so that errors and the children's paths use the name
                // the object really has.
                path = parentPath is null ? obj.Name : $"{parentPath}/{obj.Name}";
                place = place with { ObjectPath = path };
            }

            Attach(obj, parent);
            if (node["fields"] is { } overrides)
            {
                AddOverrides(obj, overrides, templatePath!, place);
            }

            if (node["onSpline"] is { } onSpline)
            {
                // "scale" stays allowed, because a placement sets only position and rotation.
                if (node["position"] is not null || node["rotation"] is not null)
                {
                    throw place.Error("\"onSpline\" sets the pose: leave out \"position\" and \"rotation\"", onSpline);
                }

                // Left for the last pass: the spline may stand later in the document, and its
                // fields must be bound before it is asked for a pose.
                _placements.Add((obj, onSpline, place));
            }
        }

        // Serves plain objects and instances alike; on an instance, a key that is left out keeps
        // the template's value.
        ApplyObjectKeys(obj, node, place);
        if (node["children"] is { } children)
        {
            foreach (var child in Array(children, place, "children"))
            {
                // On an instance these children are added beside the ones cloned from the
                // template.
                BuildNode(child, obj, path);
            }
        }

        return obj;
    }

    private void Attach(SceneObject obj, SceneObject? parent)
    {
        if (parent is null)
        {
            _roots.Add(obj);
        }
        else
        {
            // Keeps the local values, so a clone's pose is read relative to its new parent instead
            // of being recalculated to hold its world pose.
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }
    }

    private void ApplyObjectKeys(SceneObject obj, DocValue node, DocPlace place)
    {
        if (node["tag"] is { } tag)
        {
            obj.Tag = Text(tag, place, "tag");
        }

        if (node["layer"] is { } layer)
        {
            obj.Layer = (int)_binder.Convert(layer, typeof(int), place.WithField("layer"))!;
        }

        var t = obj.Transform;
        if (node["position"] is { } position)
        {
            t.LocalPosition = (Vector3)_binder.Convert(position, typeof(Vector3), place.WithField("position"))!;
        }

        if (node["rotation"] is { } rotation)
        {
            t.LocalRotation = (Quaternion)_binder.Convert(rotation, typeof(Quaternion), place.WithField("rotation"))!;
        }

        if (node["scale"] is { } scale)
        {
            // A single number scales evenly: 2 becomes (2, 2, 2), while an array such as [1, 2, 1]
            // gives each axis its own value.
            t.LocalScale = scale.Kind == DocKind.Number
                ? new Vector3((float)_binder.Convert(scale, typeof(float), place.WithField("scale"))!)
                : (Vector3)_binder.Convert(scale, typeof(Vector3), place.WithField("scale"))!;
        }

        if (node["active"] is { } active)
        {
            obj.SetActive((bool)_binder.Convert(active, typeof(bool), place.WithField("active"))!);
        }
    }

    private void AddComponent(SceneObject obj, DocValue node, DocPlace place)
    {
        if (node.Kind != DocKind.Object)
        {
            throw place.Error($"a component is an object {{\"type\": ..., \"fields\": {{...}}}}, got {node.Describe()}", node);
        }

        CheckKeys(node, s_componentKeys, place);
        var typeNode = node["type"] ?? throw place.Error("a component needs a \"type\"", node);
        var typeName = Text(typeNode, place, "type");
        var type = ReferenceResolver.ComponentType(typeName, place, typeNode, creatable: true);
        if (type == typeof(Transform))
        {
            throw place.Error("the Transform is set by \"position\", \"rotation\" and \"scale\"", typeNode);
        }

        Component component;
        try
        {
            component = obj.AddComponent(type);
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps what a constructor throws, so the inner message is the one that
            // tells the cause. Other exceptions carry on to Abandon, which names the file but no
            // line.
            throw place.Error($"creating {type.Name} failed: {e.InnerException?.Message ?? e.Message}", typeNode);
        }

        if (node["enabled"] is { } enabled)
        {
            var on = (bool)_binder.Convert(enabled, typeof(bool), place.WithField($"{type.Name}.enabled"))!;
            // A component that is no Behaviour has no switch: "enabled": true changes nothing and
            // is accepted, while false cannot be honoured and is an error.
            if (component is Behaviour b)
            {
                b.Enabled = on;
            }
            else if (!on)
            {
                throw place.Error($"{type.Name} cannot be switched off", enabled);
            }
        }

        if (node["fields"] is { } fields)
        {
            // Only queued, since a field may refer to an object that has not been built yet.
            _fields.Add((component, fields, place, type.Name));
        }
    }

    private void AddOverrides(SceneObject instance, DocValue overrides, string templatePath, DocPlace place)
    {
        if (overrides.Kind != DocKind.Object)
        {
            throw place.Error($"\"fields\" of an instance maps component types to fields, got {overrides.Describe()}", overrides);
        }

        foreach (var (typeName, fields) in overrides.Members)
        {
            // The type is only looked up on the clone and not created, hence creatable: false.
            var type = ReferenceResolver.ComponentType(typeName, place, fields, creatable: false);
            var component = instance.GetComponent(type) ??
                            throw place.Error($"template '{templatePath}' has no {type.Name} component on its root", fields);
            _fields.Add((component, fields, place, type.Name));
        }
    }

    private void PlaceOnSpline(SceneObject instance, DocValue node, DocPlace place)
    {
        var at = place.WithField("onSpline");
        if (node.Kind != DocKind.Object)
        {
            throw at.Error($"expected {{\"spline\": \"Path/To/Spline\", \"percent\": 0.5, \"offset\": [x, y]}}, got {node.Describe()}", node);
        }

        CheckKeys(node, s_splineKeys, at);
        var splineNode = node["spline"] ?? throw at.Error("\"spline\" is missing", node);
        var splinePath = Text(splineNode, at, "spline");
        var percentNode = node["percent"] ?? throw at.Error("\"percent\" is missing", node);
        var percent = (double)_binder.Convert(percentNode, typeof(double), at)!;
        // Both ends are allowed, so 0 and 1 pass and 1.2 is refused. NaN needs its own test
        // because it compares false with both limits.
        if (percent is < 0 or > 1 || double.IsNaN(percent))
        {
            throw at.Error($"percent {percent.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside 0..1", percentNode);
        }

        var offset = node["offset"] is { } o ? (Vector2)_binder.Convert(o, typeof(Vector2), at)! : Vector2.Zero;
        // Follows the path rules of Find, so inside a template the path starts below the root.
        var splineObject = Find(splinePath) ?? throw at.Error($"no object at '{splinePath}'", splineNode);
        var source = splineObject.GetComponent<ISplinePlacementSource>() ??
                     throw at.Error($"object '{splinePath}' has no spline to place on", splineNode);
        Vector3 position;
        Quaternion rotation;
        try
        {
            source.GetPlacement(percent, offset, out position, out rotation);
        }
        catch (Exception e)
        {
            // Caught here so that the message gains the object, the field and the line, which
            // Abandon could not add.
            throw at.Error($"placing on '{splinePath}' failed: {e.Message}", node);
        }

        instance.Transform.SetPositionAndRotation(position, rotation);
    }

    private static void CheckKeys(DocValue node, string[] allowed, DocPlace place)
    {
        foreach (var (key, value) in node.Members)
        {
            // The match is exact, so "Position" is refused where "position" is expected. The
            // System prefix is needed because this class has a method called Array.
            if (System.Array.IndexOf(allowed, key) < 0)
            {
                throw place.Error($"unknown key '{key}' (expected one of {string.Join(", ", allowed)})", value);
            }
        }
    }

    /// <summary>
    /// Only the kind is checked; an empty string passes.
    /// </summary>
    private static string Text(DocValue v, DocPlace place, string key) =>
        v.Kind == DocKind.String && v.Text is not null ? v.Text : throw place.Error($"\"{key}\" must be a string, got {v.Describe()}", v);

    private static List<DocValue> Array(DocValue v, DocPlace place, string key) =>
        v.Kind == DocKind.Array ? v.Items : throw place.Error($"\"{key}\" must be an array, got {v.Describe()}", v);

    /// <summary>
    /// A scene build in steps: each <see cref="Step"/> makes one root object with everything below it, or binds a
    /// share of the fields, or places the objects on their splines (fields may refer to any object, so they are
    /// bound once every object exists). A fault destroys what was built and throws from that step.
    /// </summary>
    internal sealed class SceneBuild(DocumentBuilder builder, List<DocValue> nodes)
    {
        /// <summary>
        /// Counts queue entries, each one the "fields" block of one component, and not single
        /// fields.
        /// </summary>
        private const int FieldsPerStep = 200;

        private int _built;
        private int _bound;
        private bool _placed;

        /// <summary>
        /// The builder's own list and not a copy: it grows while steps run and is complete only
        /// once Step has returned true.
        /// </summary>
        public List<SceneObject> Roots => builder._roots;

        /// <summary>Does the next step; true once the build is complete (and for every call after that).</summary>
        public bool Step()
        {
            try
            {
                // Three root nodes and 450 queued entries take seven calls: three build, three
                // bind, and the last places and returns true. An empty scene returns true on the
                // first call.
                if (_built < nodes.Count)
                {
                    builder.BuildNode(nodes[_built++], null, null);
                    return false;
                }

                if (_bound < builder._fields.Count)
                {
                    // With 450 entries the ranges are 0 to 200, 200 to 400 and 400 to 450, the
                    // upper end excluded.
                    var to = Math.Min(_bound + FieldsPerStep, builder._fields.Count);
                    builder.BindFields(_bound, to);
                    _bound = to;
                    return false;
                }

                if (!_placed)
                {
                    _placed = true;
                    builder.Place(0, builder._placements.Count);
                }

                return true;
            }
            catch (Exception e)
            {
                // Marks every pass as done, so a further Step after a fault returns true without
                // touching the destroyed objects. The caller must drop this build, as Roots still
                // lists them.
                _built = nodes.Count;
                _bound = builder._fields.Count;
                _placed = true;
                throw builder.Abandon(e);
            }
        }
    }
}
