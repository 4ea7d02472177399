/*
 * Dresses an avatar with hand-built pieces and checks the renderers that AvatarEquipCtr makes for
 * them. The constructor starts a game loop, builds a model with a few bones and ticks once, so the
 * controller has taken its bone list before a test begins. Piece builds a separate source skeleton
 * for each piece, and Equip has to translate its bones to the avatar's by name. Section adds skin
 * renderers for the test of covered skin. Log messages are collected in _log, which tests clear
 * before the step whose messages they count.
 */
using Cfg;
using Game.Tests.Support;
using Platform.Core;
using Platform.Rendering;
using Runwear;

namespace Game.Tests.Costume;

/// <summary>Pieces re-bound onto a small skeleton: bone order, missing bones, replacing, hiding, a broken piece.</summary>
public sealed class AvatarEquipCtrTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly GameLoop _loop;
    private readonly SceneObject _model;
    private readonly Transform _hips;
    private readonly Transform _spine;
    private readonly AvatarEquipCtr _ctr;
    private readonly List<(LogLevel Level, string Text)> _log = [];

    public AvatarEquipCtrTests()
    {
        _loop = new GameLoop(new GameLoopOptions { Seed = 1, DataDirectory = _dir.Path });
        EngineLog.MessageLogged += OnLogged;

        // Avatar: Hips > Spine > Chest > Spine (a second "Spine", deeper), and Hips > LegL.
        _model = new SceneObject("Model");
        _hips = Child(_model.Transform, "Hips");
        _spine = Child(_hips, "Spine");
        // The deeper "Spine" shares its name with the one above it. Tests compare with _spine by
        // reference, so a match that picked the deeper bone would fail.
        Child(Child(_spine, "Chest"), "Spine");
        Child(_hips, "LegL");
        _ctr = new SceneObject("Avatar").AddComponent<AvatarEquipCtr>()
            .Set("_modelRoot", _model.Transform)
            .Set("_hipRoot", _hips);
        // The two roots are set before this tick. Bones added after it are not found, as the last
        // test shows.
        _loop.Tick(1f / 60f);
    }

    public void Dispose()
    {
        // The event is static, so without this the handler would keep receiving messages from
        // later tests and hold this instance in memory.
        EngineLog.MessageLogged -= OnLogged;
        _loop.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Bones_are_matched_by_name_in_source_order_and_a_missing_bone_follows_its_nearest_ancestor_on_the_avatar()
    {
        // The source skeleton has a "Tail" under "Spine" that the avatar lacks; dropping it would shift "Spine" down an index.
        var piece = Piece(CostumeType.Clothes, out var sources, (AvatarBody.Torso, ["Hips", "Spine/Tail", "Spine"], "Spine"));
        _log.Clear();

        _ctr.Equip(piece);

        var r = Assert.Single(_ctr.RenderersOf(CostumeType.Clothes));
        Assert.Equal("Equip_Tmp_Torso", r.SceneObject.Name);
        Assert.Same(_model.Transform, r.Transform.Parent);
        // Mesh weights refer to bones by index, so the result needs three entries like the source.
        // Hips maps to _hips, the missing Tail falls back to its parent Spine, and Spine itself
        // stays at index 2.
        Assert.Equal([_hips, _spine, _spine], r.Bones);
        Assert.Same(_spine, r.RootBone);
        // The new renderer uses the very mesh and material objects of the source, not copies.
        Assert.Same(sources[0].SharedMesh, r.SharedMesh);
        Assert.Same(sources[0].SharedMaterial, r.SharedMaterial);
        var warning = Assert.Single(_log, l => l.Level == LogLevel.Warning);
        Assert.Contains("Clothes01", warning.Text);
        Assert.Contains("'Tail'", warning.Text);
    }

    [Fact]
    public void A_bone_without_any_ancestor_on_the_avatar_takes_the_root_bone_and_a_missing_root_bone_leaves_none()
    {
        // Wing hangs directly below the source Hips, so as a bone it becomes _hips. As the root
        // bone it gets no such replacement and stays null.
        var piece = Piece(CostumeType.Hat, out _, (AvatarBody.Head, ["Wing", "Spine"], "Wing"));

        _ctr.Equip(piece);

        var r = Assert.Single(_ctr.RenderersOf(CostumeType.Hat));
        Assert.Equal([_hips, _spine], r.Bones);
        Assert.Null(r.RootBone);
    }

    [Fact]
    public void Two_meshes_make_two_renderers_and_a_second_piece_replaces_the_first_at_once_and_destroys_it_later()
    {
        // Pants are worn first to show that replacing the clothes leaves another slot alone.
        var pants = Piece(CostumeType.Pants, out _, (AvatarBody.LegL, ["Hips", "LegL"], "Hips"));
        _ctr.Equip(pants);
        var pantsRenderer = Assert.Single(_ctr.RenderersOf(CostumeType.Pants));
        _ctr.Equip(Piece(CostumeType.Clothes, out _, (AvatarBody.Torso, ["Hips"], "Hips"), (AvatarBody.LegL, ["LegL"], "Hips")));
        var first = _ctr.RenderersOf(CostumeType.Clothes).ToArray();
        Assert.Equal(["Equip_Tmp_Torso", "Equip_Tmp_LegL"], first.Select(r => r.SceneObject.Name));

        _ctr.Equip(Piece(CostumeType.Clothes, out _, (AvatarBody.ArmLeft, ["Spine"], "Spine")));

        // The old renderers are switched off and emptied within the Equip call, so old and new
        // clothes are not drawn together while the objects wait to be destroyed.
        Assert.All(first, r => Assert.False(r.Enabled));
        Assert.All(first, r => Assert.True((r.SharedMesh, r.SharedMaterial, r.RootBone, r.Bones.Length) == (null, null, null, 0)));
        Assert.Equal("Equip_Tmp_ArmLeft", Assert.Single(_ctr.RenderersOf(CostumeType.Clothes)).SceneObject.Name);
        Assert.True(pantsRenderer.Enabled && pantsRenderer.SharedMesh is not null, "the pants were touched");

        // The old objects must survive the first 0.05 seconds and be gone after about 0.13 in
        // total.
        _loop.Run(0.05f, 1f / 60f);
        Assert.All(first, r => Assert.False(r.SceneObject.IsDestroyed));
        _loop.Run(0.08f, 1f / 60f);
        Assert.All(first, r => Assert.True(r.SceneObject.IsDestroyed));
    }

    [Fact]
    public void A_piece_without_meshes_logs_the_set_up_error_and_the_slot_keeps_what_it_wore()
    {
        _ctr.Equip(Piece(CostumeType.Bag, out _, (AvatarBody.HandR, ["Hips"], "Hips")));
        var worn = Assert.Single(_ctr.RenderersOf(CostumeType.Bag));
        var empty = new SceneObject("Bag02").AddComponent<Equipment>();
        empty.Kind = CostumeType.Bag;
        // Null and an empty array must behave alike: one error, and no change to the slot.
        foreach (var infos in new[] { null, Array.Empty<EquipmentBodyInfo>() })
        {
            empty.Infos = infos;
            _log.Clear();

            _ctr.Equip(empty);

            Assert.Equal("Set Up Error!!", Assert.Single(_log, l => l.Level == LogLevel.Error).Text);
            // The very same renderer is still there and enabled, so the faulty piece was refused
            // before the worn one was taken off.
            Assert.Same(worn, Assert.Single(_ctr.RenderersOf(CostumeType.Bag)));
            Assert.True(worn.Enabled);
        }
    }

    [Fact]
    public void Hiding_a_slot_disables_its_renderers_and_the_next_piece_there_shows()
    {
        // Hiding a slot that wears nothing must neither throw nor create renderers.
        _ctr.HideEquip(CostumeType.Bangle);
        Assert.Empty(_ctr.RenderersOf(CostumeType.Bangle));

        _ctr.Equip(Piece(CostumeType.Bag, out _, (AvatarBody.HandR, ["Hips"], "Hips")));
        var old = Assert.Single(_ctr.RenderersOf(CostumeType.Bag));
        _ctr.HideEquip(CostumeType.Bag);
        Assert.False(old.Enabled);
        // Hiding keeps the mesh, unlike replacing, which clears it.
        Assert.NotNull(old.SharedMesh);

        _ctr.Equip(Piece(CostumeType.Bag, out _, (AvatarBody.HandR, ["Hips"], "Hips")));
        var shown = Assert.Single(_ctr.RenderersOf(CostumeType.Bag));
        Assert.NotSame(old, shown);
        // The hidden state belongs to the old renderer and does not carry over to the slot's next
        // piece.
        Assert.True(shown.Visible);
    }

    [Fact]
    public void Skin_covered_by_two_slots_shows_again_only_when_neither_covers_it_and_a_piece_short_of_a_mesh_covers_nothing()
    {
        // The sections are made after the constructor's tick and are still found, unlike bones
        // added that late.
        var waist = Section("SkinWaist");
        var chest = Section("SkinChest");
        var top = Piece(CostumeType.Clothes, out _, (AvatarBody.Torso, ["Hips"], "Hips"));
        // No section is called "SkinNeck". The name must cause a warning that quotes the piece,
        // and must be left out of the covered list, while the two known sections are still hidden.
        top.Covers = ["SkinWaist", "SkinChest", "SkinNeck"];
        var trousers = Piece(CostumeType.Pants, out _, (AvatarBody.LegL, ["LegL"], "Hips"));
        trousers.Covers = ["SkinWaist"];
        _log.Clear();

        _ctr.Equip(top);
        _ctr.Equip(trousers);

        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Text.Contains("Clothes01") && l.Text.Contains("'SkinNeck'"));
        Assert.False(waist.Visible || chest.Visible);
        Assert.Equal([waist, chest], _ctr.SkinCoveredBy(CostumeType.Clothes));

        // Another top without sleeves' worth of cover: the chest shows, the waist stays under the trousers.
        var crop = Piece(CostumeType.Clothes, out _, (AvatarBody.Torso, ["Hips"], "Hips"));
        // This top has no Covers, so it releases both sections. The trousers still claim the
        // waist, so only the chest may show.
        _ctr.Equip(crop);
        Assert.True(chest.Visible);
        Assert.False(waist.Visible);

        _ctr.HideEquip(CostumeType.Pants);
        Assert.True(waist.Visible);
        Assert.Empty(_ctr.SkinCoveredBy(CostumeType.Pants));

        // A mesh of the piece is missing: what it claims to cover may show, so the skin stays.
        var broken = Piece(CostumeType.Clothes, out _, (AvatarBody.Torso, ["Hips"], "Hips"));
        // The second entry has no Smr while the first is complete, so the piece is not empty but
        // lacks one mesh. Its claim on the chest must then be ignored.
        broken.Infos = [broken.Infos![0], new EquipmentBodyInfo { Body = AvatarBody.ArmLeft }];
        broken.Covers = ["SkinChest"];
        _ctr.Equip(broken);
        Assert.True(chest.Visible);
    }

    [Fact]
    public void The_bone_list_is_taken_once_so_a_bone_added_later_is_not_found()
    {
        Child(_spine, "Tail");
        _ctr.Equip(Piece(CostumeType.Clothes, out _, (AvatarBody.Torso, ["Spine/Tail"], "Hips")));

        // The avatar now has a real Tail, but it was added after the list was taken. The bone
        // therefore falls back to Spine, as if Tail were missing.
        Assert.Equal([_spine], Assert.Single(_ctr.RenderersOf(CostumeType.Clothes)).Bones);
    }

    /// <summary>A section of her skin: a renderer on the model.</summary>
    private SkinnedMeshRenderer Section(string name)
    {
        var r = Child(_model.Transform, name).SceneObject.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = new Mesh { Name = name };
        return r;
    }

    /// <summary>A template-like piece: per mesh a source skeleton from the given paths (below a source "Hips" root).</summary>
    private static Equipment Piece(CostumeType kind, out List<SkinnedMeshRenderer> sources, params (AvatarBody Body, string[] Bones, string Root)[] meshes)
    {
        // The name, such as "Clothes01", is what the tests look for in warnings.
        var root = new SceneObject(kind + "01");
        // The source object stays inactive, so the piece's own renderers are not shown next to
        // those made for the avatar.
        root.SetActive(false);
        var srcHips = Child(root.Transform, "Hips");
        sources = [];
        var infos = new List<EquipmentBodyInfo>();
        foreach (var (body, bones, rootBone) in meshes)
        {
            var smr = Child(root.Transform, body.ToString()).SceneObject.AddComponent<SkinnedMeshRenderer>();
            smr.SharedMesh = new Mesh { Name = body.ToString() };
            smr.SharedMaterial = new Material();
            // "Hips" stands for the source root itself; other entries are paths below it. Path
            // reuses existing nodes, so "Spine/Tail" followed by "Spine" yields one Spine with a
            // Tail child, not two Spines.
            smr.Bones = [.. bones.Select(b => b == "Hips" ? srcHips : Path(srcHips, b))];
            smr.RootBone = rootBone == "Hips" ? srcHips : Path(srcHips, rootBone);
            sources.Add(smr);
            infos.Add(new EquipmentBodyInfo { Body = body, Smr = smr });
        }

        var equipment = root.AddComponent<Equipment>();
        equipment.Kind = kind;
        equipment.Infos = [.. infos];
        return equipment;
    }

    /// <summary>The transform at a '/'-separated path below <paramref name="from"/>, made on first use.</summary>
    private static Transform Path(Transform from, string path)
    {
        var t = from;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            // Stops at the first child with the name; the next path step continues from there, or
            // from a new child if none matched.
            for (var i = 0; i < t.ChildCount && next is null; i++)
            {
                next = t.GetChild(i).SceneObject.Name == name ? t.GetChild(i) : null;
            }

            t = next ?? Child(t, name);
        }

        return t;
    }

    private static Transform Child(Transform parent, string name)
    {
        var o = new SceneObject(name);
        // With worldPositionStays false the child keeps its local values and takes its place
        // relative to the parent.
        o.Transform.SetParent(parent, worldPositionStays: false);
        return o.Transform;
    }

    private void OnLogged(LogLevel level, string text) => _log.Add((level, text));
}
