using Cfg;
using Platform.Core;
using Platform.Rendering;

namespace Runwear;

/// <summary>
/// Puts costume pieces on the heroine: every mesh of a piece gets a new skinned renderer under the
/// model, re-bound to her own bones by name. The renderers are kept per slot, so the next piece of
/// a slot replaces them and a slot can be hidden. Her skin under a worn piece is not drawn (<see cref="SkinCover"/>).
/// </summary>
public sealed class AvatarEquipCtr : Behaviour
{
    private const string SetUpError = "Set Up Error!!";
    private const float RemoveDelaySeconds = 0.1f;
    private const string ObjectPrefix = "Equip_Tmp_";

    private static readonly string[] s_objectNames = BuildObjectNames();

    [SceneField]
    private Transform? _modelRoot;

    [SceneField]
    private Transform? _hipRoot;

    // Room for every slot, so a purchase does not grow it.
    private readonly Dictionary<CostumeType, List<SkinnedMeshRenderer>> _addSmrDic = new(8);

    /// <summary>The bone search list: the hip root and its active descendants, parents first, depth first.</summary>
    private Transform[]? _hips;

    private SkinCover? _skinCover;

    /// <summary>The renderers made for a slot by its last piece; empty when the slot never held one.</summary>
    internal IReadOnlyList<SkinnedMeshRenderer> RenderersOf(CostumeType kind) =>
        _addSmrDic.TryGetValue(kind, out var list) ? list : [];

    /// <summary>The sections of her skin left undrawn under the slot's piece.</summary>
    internal IReadOnlyList<SkinnedMeshRenderer> SkinCoveredBy(CostumeType kind) => SkinCover.CoveredBy(kind);

    private SkinCover SkinCover => _skinCover ??= new SkinCover(_modelRoot!);

    protected override void Start()
    {
        CollectBones();

        // Made with the level rather than at the first purchase, which then allocates nothing for it.
        _ = SkinCover;
    }

    public void Equip(Equipment equipment)
    {
        var infos = equipment.Infos;
        if (infos is null || infos.Length == 0)
        {
            EngineLog.Error(SetUpError);
            return;
        }

        // A piece put on before this component's first frame (at level load) still finds the bones.
        var hips = CollectBones();
        RemoveEquip(equipment.Kind);
        var putOn = 0;
        for (var i = 0; i < infos.Length; i++)
        {
            var source = infos[i]?.Smr;
            if (source is null)
            {
                EngineLog.Error($"{equipment.SceneObject.Name}: mesh {i} of the piece has no renderer; it is left off.");
                continue;
            }

            putOn++;

            var target = GetEquipSkinnedMeshRender(equipment.Kind, infos[i].Body);
            var bones = Rebind(source, equipment.SceneObject.Name, hips);
            target.SharedMesh = source.SharedMesh;
            target.Bones = bones;
            target.SharedMaterial = source.SharedMaterial;
            target.RootBone = source.RootBone is { } root ? Find(hips, root.SceneObject.Name) : null;
        }

        // A piece short of a mesh may not cover what it says; her skin stays drawn under it.
        if (putOn == infos.Length)
        {
            SkinCover.Cover(equipment.Kind, equipment.Covers, equipment.SceneObject.Name);
        }
    }

    public void RemoveEquip(CostumeType kind)
    {
        SkinCover.Uncover(kind);
        if (!_addSmrDic.TryGetValue(kind, out var list) || list.Count == 0)
        {
            return;
        }

        foreach (var r in list)
        {
            r.Bones = [];
            r.RootBone = null;
            r.SharedMaterial = null;
            r.SharedMesh = null;
            r.Enabled = false;
            Destroy(r.SceneObject, RemoveDelaySeconds);
        }

        list.Clear();
    }

    public void HideEquip(CostumeType ct)
    {
        // The skin under a piece that is no longer drawn shows again.
        SkinCover.Uncover(ct);
        if (_addSmrDic.TryGetValue(ct, out var list))
        {
            foreach (var r in list)
            {
                r.Enabled = false;
            }
        }
    }

    public SkinnedMeshRenderer GetEquipSkinnedMeshRender(CostumeType costumeType, AvatarBody body)
    {
        if (!_addSmrDic.TryGetValue(costumeType, out var list))
        {
            list = [];
            _addSmrDic[costumeType] = list;
        }

        var obj = new SceneObject((uint)body < (uint)s_objectNames.Length ? s_objectNames[(int)body] : ObjectPrefix + body);
        obj.Layer = _modelRoot!.SceneObject.Layer;
        obj.Transform.SetParent(_modelRoot, worldPositionStays: true);
        var r = obj.AddComponent<SkinnedMeshRenderer>();
        list.Add(r);
        return r;
    }

    /// <summary>
    /// The avatar's bone for each of the source's bones, index for index, so the mesh's weights keep
    /// pointing at the bones they were painted for. A bone the avatar lacks takes its nearest ancestor
    /// that the avatar has (or the avatar's root bone), with a warning.
    /// </summary>
    private Transform[] Rebind(SkinnedMeshRenderer source, string piece, Transform[] hips)
    {
        var sourceBones = source.Bones;
        var names = source.SharedMesh?.BoneNames ?? [];
        var bones = new Transform[sourceBones.Length];
        for (var i = 0; i < sourceBones.Length; i++)
        {
            var name = sourceBones[i]?.SceneObject.Name ?? (i < names.Length ? names[i] : string.Empty);
            var found = Find(hips, name);
            if (found is null)
            {
                found = NearestAncestor(sourceBones[i], hips) ?? _hipRoot!;
                EngineLog.Warning($"{piece}: the avatar has no bone '{name}'; its weights follow '{found.SceneObject.Name}'.");
            }

            bones[i] = found;
        }

        return bones;
    }

    private static Transform? NearestAncestor(Transform? bone, Transform[] hips)
    {
        for (var t = bone?.Parent; t is not null; t = t.Parent)
        {
            if (Find(hips, t.SceneObject.Name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first bone of the search list with exactly that name.</summary>
    private static Transform? Find(Transform[] hips, string name)
    {
        foreach (var t in hips)
        {
            if (string.Equals(t.SceneObject.Name, name, StringComparison.Ordinal))
            {
                return t;
            }
        }

        return null;
    }

    private Transform[] CollectBones()
    {
        if (_hips is not null)
        {
            return _hips;
        }

        var list = new List<Transform>();
        if (_hipRoot is not null)
        {
            list.Add(_hipRoot);
            AddActiveDescendants(_hipRoot, list);
        }

        _hips = [.. list];
        return _hips;
    }

    private static void AddActiveDescendants(Transform t, List<Transform> into)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.ActiveSelf)
            {
                into.Add(child);
                AddActiveDescendants(child, into);
            }
        }
    }

    private static string[] BuildObjectNames()
    {
        var values = Enum.GetValues<AvatarBody>();
        var names = new string[values.Length];
        foreach (var v in values)
        {
            names[(int)v] = ObjectPrefix + v;
        }

        return names;
    }
}
