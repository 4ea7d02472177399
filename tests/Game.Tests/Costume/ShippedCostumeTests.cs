/*
 * Runs the real game to the menu and checks the shipped costume data against the heroine's actual
 * skeleton, skin sections and atlases. One test walks the whole costume table; the others dress
 * her through Player.Equip and inspect what is drawn, which animation plays and which skin is
 * hidden. RunToMenu must come first, because the loaders, the table and GameEntry.Major are read
 * from the running game. Warnings and errors go to _warnings, which tests clear just before the
 * purchases they judge. Private state of Player is read by field name through Get.
 */
using Cfg;
using Game.Tests.Support;
using Platform.Core;
using Platform.Rendering;
using Runwear;
using SATag = Runwear.SpriteAtlasLoader.SATag;

namespace Game.Tests.Costume;

/// <summary>The shipped pieces and pictures in the real level: every row is a wearable piece on her skeleton, with its door picture.</summary>
public sealed class ShippedCostumeTests : IDisposable
{
    private static readonly string[] s_slotMarks = ["Mark_Clothes", "Mark_Pants", "Mark_Shooes", "Mark_Hat", "Mark_Glasses", "Mark_Earings", "Mark_Bag", "Mark_Bangle"];

    /// <summary>
    /// Created before the constructor subscribes to the log, so messages from building the harness
    /// are not collected.
    /// </summary>
    private readonly GameHarness _game = new();
    private readonly List<string> _warnings = [];

    public ShippedCostumeTests() => EngineLog.MessageLogged += OnLogged;

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLogged;
        _game.Dispose();
    }

    [Fact]
    public void Every_costume_row_is_a_piece_of_its_slot_with_meshes_on_her_bones_and_a_door_picture()
    {
        _game.RunToMenu();
        var table = EngineEntry.Config!.GetCfg<CostumeCfg>()!;
        // The bones of her first skinned renderer serve as the list of names that pieces may use.
        // A bone outside it would have to be replaced when the piece is worn.
        var heroineBones = new HashSet<string>(GameEntry.Major!.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>()[0].Bones.Select(b => b.SceneObject.Name));
        var skinSections = Skin(GameEntry.Major!).Select(r => r.SceneObject.Name).ToHashSet();
        for (var i = 0; i < table.GetEntryCount(); i++)
        {
            var row = table.GetEntryByIndex(i);
            var piece = GameEntry.CostumeLoader!.GetRawEquipment(row.CostumeNo);
            Assert.True(piece is not null, $"costume {row.CostumeNo} ({row.AssetName}) was not loaded");
            Assert.Equal((CostumeType)row.Kind, piece.Kind);
            Assert.NotEmpty(piece.Infos!);
            foreach (var info in piece.Infos!)
            {
                Assert.All(info.Smr!.Bones, b => Assert.Contains(b.SceneObject.Name, heroineBones));
                Assert.True(info.Smr.SharedMesh!.Vertices.Length > 0);
            }

            // Covers may be null, which means the piece hides no skin. A name without a matching
            // section would hide nothing and raise a warning.
            Assert.All(piece.Covers ?? [], c => Assert.Contains(c, skinSections));
            Assert.True(EngineEntry.SALoader!.GetSprite(SATag.Costume, row.SpriteName) is not null, $"no door picture '{row.SpriteName}'");
        }

        foreach (var mark in s_slotMarks)
        {
            // Eight slot marks in three states make 24 pictures.
            foreach (var state in new[] { "_Off", "_On", "_Red" })
            {
                Assert.NotNull(EngineEntry.SALoader!.GetSprite(SATag.Mark, mark + state));
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    public void Dressed_in_every_slot_of_a_suit_she_stays_within_her_triangle_budget(int suit)
    {
        // She is on every screen: her share of the frame's 60,000 triangles.
        _game.RunToMenu();
        for (var slot = 1; slot <= 8; slot++)
        {
            // Costume numbers are the suit times 100 plus the slot, so slot 3 of suit 5 is 503.
            GameEntry.Major!.Equip((suit * 100) + slot, suit);
        }

        var drawn = GameEntry.Major!.SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>().Where(r => r.Visible && r.SharedMesh is not null).ToList();
        // Makes sure a hat is really among the drawn meshes before the sum is trusted as that of a
        // dressed runner.
        Assert.Contains(drawn, r => r.SharedMesh!.Name.StartsWith("Hat0", StringComparison.Ordinal));
        // Three indices make one triangle. The lower bound catches a runner who is largely
        // missing, which an upper limit alone would let pass.
        Assert.InRange(drawn.Sum(r => r.SharedMesh!.Indices.Length / 3), 8000, 15_500);
    }

    [Fact]
    public void A_whole_suit_bought_in_the_level_dresses_her_plays_the_dress_animation_and_hides_her_underwear()
    {
        _game.RunToMenu();
        var major = GameEntry.Major!;
        var bra = (SceneObject)major.Get("_bra")!;
        var briefs = (SceneObject)major.Get("_briefs")!;
        _warnings.Clear();

        for (var no = 601; no <= 608; no++)
        {
            major.Equip(no, 6);
        }

        // The animator needs a tick before its current state can be the dress animation.
        _game.Tick();
        Assert.Empty(_warnings);
        Assert.Equal(AnimatorNames.Dress, major.Animator.CurrentStateName);
        Assert.False(bra.ActiveSelf || briefs.ActiveSelf);
        var model = major.Animator.Transform;
        foreach (var slot in Enum.GetValues<CostumeType>())
        {
            var worn = major.AvatarEquipCtr.RenderersOf(slot);
            Assert.NotEmpty(worn);
            // A piece has to be visible, skinned and parented to her model; a renderer left
            // elsewhere in the scene would fail.
            Assert.All(worn, r => Assert.True(r.Visible && r.IsSkinned && r.Transform.Parent == model, $"{slot}: {r.SceneObject.Name} is not drawn on her"));
        }

        Assert.Equal(601, major.WornCostumes[CostumeType.Clothes]);
        major.CaculateSuitInfo();
        Assert.Equal(8, major.SuitList.Count);
    }

    [Fact]
    public void Her_skin_under_each_piece_is_left_undrawn_and_comes_back_with_a_lesser_piece_a_hidden_one_or_a_restart_in_the_chosen_skin()
    {
        _game.RunToMenu();
        var major = GameEntry.Major!;
        var skin = Skin(major);
        Assert.True(skin.Count > 1 && skin.All(r => r.Visible), "her skin is not whole before she is dressed");
        var all = skin.Sum(Triangles);

        // Suit 6 slot by slot: what each piece leaves undrawn, the skin before kept.
        var expected = new HashSet<string>();
        // Slots 4 to 8 have no entry and so add nothing to the expected set.
        var bySlot = new Dictionary<int, string[]>
        {
            [1] = ["SkinWaist", "SkinBelly", "SkinChest", "SkinShoulders", "SkinUpperArms", "SkinElbows"],
            [2] = ["SkinHips", "SkinThighs", "SkinKnees", "SkinShins"],
            [3] = ["SkinFeet", "SkinAnkles"],
        };
        _warnings.Clear();
        for (var slot = 1; slot <= 8; slot++)
        {
            major.Equip(600 + slot, 6);
            // The set grows and never shrinks, since pieces in earlier slots stay on and keep
            // their skin hidden.
            expected.UnionWith(bySlot.GetValueOrDefault(slot, []));
            Assert.Equal(expected.Order(), Hidden(skin).Order());
        }

        Assert.Empty(_warnings);
        // Some skin must stay visible, and the full suit must save at least half of the skin's
        // triangles.
        Assert.InRange(skin.Where(r => r.Visible).Sum(Triangles), 1, all / 2);

        // Short sleeves and shorts of suit 1: her waist, elbows, knees and shins show again, in the skin chosen meanwhile.
        major.UseSkin(2);
        // The index matches the argument of UseSkin, so this is the material she should now wear.
        var chosen = ((Material[])major.Get("_skinMaterials")!)[2];
        major.Equip(101, 1);
        major.Equip(102, 1);
        // Suit 6 hid twelve sections. The new top gives back the waist and elbows, the shorts the
        // knees and shins, and the shoes of suit 6 still cover feet and ankles, which leaves
        // eight.
        Assert.Equal(["SkinAnkles", "SkinBelly", "SkinChest", "SkinFeet", "SkinHips", "SkinShoulders", "SkinThighs", "SkinUpperArms"], Hidden(skin).Order());
        // Hidden sections must carry the new material too, or they would come back in the old
        // skin.
        Assert.All(skin, r => Assert.Same(chosen, r.SharedMaterial));

        // A piece hidden from view gives back the skin under it.
        major.AvatarEquipCtr.HideEquip(CostumeType.Shooes);
        Assert.DoesNotContain("SkinFeet", Hidden(skin));

        GameEntry.RestartGame();
        _game.Tick(2);
        // The player is read again from GameEntry, so the check applies to whichever runner is
        // current after the restart.
        Assert.True(Skin(GameEntry.Major!).All(r => r.Visible), "a restart left her skin undrawn");
    }

    /// <summary>
    /// Copies the list but not the renderers, so a test can keep it and watch their visibility
    /// change.
    /// </summary>
    private static List<SkinnedMeshRenderer> Skin(Player major) => [.. ((IEnumerable<SkinnedMeshRenderer>)major.Get("_renderers")!)];

    private static IEnumerable<string> Hidden(List<SkinnedMeshRenderer> skin) => skin.Where(r => !r.Visible).Select(r => r.SceneObject.Name);

    private static int Triangles(SkinnedMeshRenderer r) => r.SharedMesh!.Indices.Length / 3;

    private void OnLogged(LogLevel level, string text)
    {
        if (level >= LogLevel.Warning)
        {
            _warnings.Add(text);
        }
    }
}
