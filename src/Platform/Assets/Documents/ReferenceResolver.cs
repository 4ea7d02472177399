/*
 * Turns the names written in a document into component types, templates, scene objects and assets,
 * or throws an error placed at the offending value. Resolve first validates the keys of a
 * reference, then branches: "ref" searches the IDocumentObjects given to the constructor, while
 * "asset" loads through Resources. When the field wants an object or component, both branches end
 * in Pick, which narrows a SceneObject to something the field can hold. ComponentType and Template
 * are static because they need no document. The table of whole-texture sprites is shared by all
 * resolvers.
 */
using Platform.Core;
using Platform.Rendering;

namespace Platform.Assets.Documents;

/// <summary>
/// Resolves what a document names: objects of the document by path, assets by resource path,
/// templates for instances, and component types by short or full name.
/// </summary>
internal sealed class ReferenceResolver(IDocumentObjects? objects)
{
    // One sprite per texture named whole, so every document that names it shares the object.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, Sprite> s_wholeTextures = [];

    /// <summary>The component type called <paramref name="name"/>; with <paramref name="creatable"/> it must be one a document can add.</summary>
    public static Type ComponentType(string name, DocPlace place, DocValue at, bool creatable)
    {
        var type = TypeIndex.Find(name, typeof(Component), out var problem) ??
                   throw place.Error($"component type '{name}': {problem}", at);
        // Pick passes creatable as false because it only looks up a component that already exists,
        // so an abstract base type is acceptable there.
        if (creatable && (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null))
        {
            throw place.Error($"component type '{name}' cannot be created (abstract or no parameterless constructor)", at);
        }

        return type;
    }

    /// <summary>The template a document instance names.</summary>
    public static Template Template(string path, DocPlace place, DocValue at)
    {
        // Logging is off because a failure is reported by the exception below, which also knows
        // the place in the document. The missing flag only selects the wording.
        if (Resources.LoadCore(path, typeof(Template), log: false, out var problem, out var missing) is Template template)
        {
            return template;
        }

        throw place.Error(missing ? $"unknown template '{path}' ({problem})" : $"template '{path}' did not load: {problem}", at);
    }

    /// <summary>The object, component or asset a <c>{"ref": ...}</c> or <c>{"asset": ...}</c> value names, for a field of <paramref name="type"/>.</summary>
    public object? Resolve(DocValue v, Type type, DocPlace at)
    {
        // ValueBinder.Convert handles null before calling here, so a null reference from there
        // clears the field and does not reach this error.
        if (v.Kind != DocKind.Object)
        {
            throw at.Error($"expected {ValueBinder.Expected(type)}, got {v.Describe()}", v);
        }

        string? refPath = null, assetPath = null, spriteName = null, componentName = null;
        foreach (var (key, value) in v.Members)
        {
            var text = value.Kind == DocKind.String ? value.Text : throw at.Error($"'{key}' must be a string, got {value.Describe()}", value);
            switch (key)
            {
                case "ref":
                    refPath = text;
                    break;
                case "asset":
                    assetPath = text;
                    break;
                case "sprite":
                    spriteName = text;
                    break;
                case "component":
                    componentName = text;
                    break;
                default:
                    throw at.Error($"unknown key '{key}' in a reference (use \"ref\" or \"asset\")", value);
            }
        }

        // The two null tests are equal when both keys are given or when neither is, so this one
        // comparison rejects both cases.
        if ((refPath is null) == (assetPath is null))
        {
            throw at.Error("a reference names either \"ref\" (an object of this file) or \"asset\" (a resource path)", v);
        }

        if (spriteName is not null && (assetPath is null || !type.IsAssignableFrom(typeof(Sprite))))
        {
            throw at.Error("\"sprite\" goes with an \"asset\" reference to a sprite atlas, for a field of type Sprite", v);
        }

        // Interfaces count as objects because a component may implement one. EngineObject itself
        // is left out: such a field can take a "ref" to an object or an "asset" of whatever kind
        // is loaded.
        var wantsObject = type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;
        if (refPath is not null)
        {
            // Checked before the field's type, so a document without objects reports that cause
            // first.
            if (objects is null)
            {
                throw at.Error("an object reference needs a scene or template document", v);
            }

            if (!wantsObject && type != typeof(EngineObject))
            {
                throw at.Error($"a {type.Name} is an asset: use {{\"asset\": \"Res/Path\"}}", v);
            }

            var target = objects.Find(refPath) ?? throw at.Error($"no object at '{refPath}'", v);
            return Pick(target, type, componentName, at, v, $"object '{refPath}'");
        }

        if (wantsObject)
        {
            // A component or object of a template: the template's own root stands for it.
            var template = (Template)LoadAsset(assetPath!, typeof(Template), at, v)!;
            return Pick(template.Root, type, componentName, at, v, $"template '{assetPath}'");
        }

        // From here on the field can only hold an asset, so a component name would have no effect
        // and is refused.
        if (componentName is not null)
        {
            throw at.Error("\"component\" picks a component of an object; this field holds an asset", v);
        }

        if (type == typeof(Sprite))
        {
            if (spriteName is not null)
            {
                var atlas = (SpriteAtlas)LoadAsset(assetPath!, typeof(SpriteAtlas), at, v)!;
                return atlas.GetSprite(spriteName) ?? throw at.Error($"atlas '{assetPath}' has no sprite '{spriteName}'", v);
            }

            // Loaded as EngineObject, not Sprite, so that a texture or an atlas also comes back
            // and can be converted or named in the error.
            var asset = LoadAsset(assetPath!, typeof(EngineObject), at, v);
            // A texture becomes a sprite covering all of it: 64 by 32 gives Rect(0, 0, 64, 32).
            // GetValue builds it on first use and returns the same object afterwards, and the
            // table's entry does not keep the texture alive.
            return asset switch
            {
                Sprite s => s,
                Texture t => s_wholeTextures.GetValue(t, static t => new Sprite(t, new Rect(0, 0, t.Width, t.Height)) { Name = t.Name }),
                SpriteAtlas => throw at.Error($"'{assetPath}' is a sprite atlas: name the sprite with \"sprite\"", v),
                _ => throw at.Error($"'{assetPath}' is a {asset!.GetType().Name}, not a Sprite", v),
            };
        }

        return LoadAsset(assetPath!, type, at, v);
    }

    /// <summary>
    /// A null result becomes an error, so callers can rely on a non-null asset despite the nullable
    /// return type. For EngineObject no type is passed on, since the caller will take any kind.
    /// </summary>
    private static EngineObject? LoadAsset(string path, Type type, DocPlace at, DocValue v) =>
        Resources.LoadCore(path, type == typeof(EngineObject) ? null : type, log: false, out var problem) ??
        throw at.Error($"asset '{path}': {problem}", v);

    /// <summary>
    /// Tries the most explicit choice first: a named component, then the object itself, then the
    /// only candidate for a base-type field, then a lookup by the field's type. The what text only
    /// names the target in errors.
    /// </summary>
    private static EngineObject Pick(SceneObject target, Type type, string? componentName, DocPlace at, DocValue v, string what)
    {
        if (componentName is not null)
        {
            var componentType = ComponentType(componentName, at, v, creatable: false);
            // This check comes before the lookup, so a named component on a SceneObject field
            // fails here whether or not the object has it.
            if (!type.IsAssignableFrom(componentType))
            {
                throw at.Error($"component '{componentName}' is not a {type.Name}", v);
            }

            return target.GetComponent(componentType) ?? throw at.Error($"{what} has no {componentType.Name} component", v);
        }

        if (type == typeof(SceneObject) || type == typeof(EngineObject))
        {
            return target;
        }

        if (type == typeof(Component) || type == typeof(Behaviour))
        {
            // A field of a base type (an event's target) would otherwise get the transform.
            Component? only = null;
            var count = 0;
            for (var i = 0; i < target.ComponentCount; i++)
            {
                var c = target.GetComponentAt(i);
                // Transforms, destroyed components and those not of the field's type are skipped.
                // With a Transform and one other live component, the other is chosen; with two
                // others, the count is 2 and the document must name one.
                if (c is not Transform && type.IsInstanceOfType(c) && !c.IsDestroyed)
                {
                    only = c;
                    count++;
                }
            }

            // A count of zero fails too, so an object with only a transform never fills a
            // base-type field silently.
            return count == 1
                ? only!
                : throw at.Error($"{what} has {count} components: name one with \"component\"", v);
        }

        return target.GetComponent(type) ?? throw at.Error($"{what} has no {type.Name} component", v);
    }
}
