/*
 * Checks what Player does around a purchase, apart from the binding of bones. The constructor
 * wires a minimal runner by setting private fields: an animator, an equip controller on a one-bone
 * model, two underwear objects and the effect object. Tests then call Equip with a piece and a
 * suit number, and read the lists, active flags or records that result. Time passes only when a
 * test runs the loop, so the effect's duration can be measured exactly to the frame.
 */
using Cfg;
using Game.Tests.Support;
using Platform.Animation;
using Platform.Core;
using Platform.Rendering;
using Runwear;

namespace Game.Tests.Costume;

/// <summary>The runner's side of a purchase: what she records, the underwear she loses, the change effect, the suit at judging.</summary>
public sealed class RunnerCostumeTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TempFolder _dir = new();
    private readonly GameLoop _loop;
    private readonly Player _player;
    private readonly SceneObject _bra;
    private readonly SceneObject _briefs;
    private readonly SceneObject _effect;

    public RunnerCostumeTests()
    {
        _loop = new GameLoop(new GameLoopOptions { Seed = 1, DataDirectory = _dir.Path });
        _bra = new SceneObject("Bra");
        _briefs = new SceneObject("Briefs");
        _effect = new SceneObject("SwitchEffect");
        // The effect starts switched off, so finding it active proves that Equip turned it on.
        _effect.SetActive(false);
        var runner = new SceneObject("Heroine");
        var model = new SceneObject("Model");
        model.Transform.SetParent(runner.Transform, worldPositionStays: false);
        var hips = new SceneObject("Hips");
        hips.Transform.SetParent(model.Transform, worldPositionStays: false);
        var equip = runner.AddComponent<AvatarEquipCtr>().Set("_modelRoot", model.Transform).Set("_hipRoot", hips.Transform);
        _player = runner.AddComponent<Player>()
            .Set("_animator", model.AddComponent<Animator>())
            .Set("_avatarEquipCtr", equip)
            .Set("_bra", _bra)
            .Set("_briefs", _briefs)
            .Set("_switchEffObj", _effect);
        _player.InitBrokenCostumeList();
        _loop.Tick(Frame);
    }

    public void Dispose()
    {
        _loop.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// In the second row suits 5 and 7 fill two slots each, and 5 was counted first, so it wins the
    /// tie. Suits 2 and 3 never win here, even with three slots filled. In the fifth row the second
    /// hat moves that slot to suit 6, which then has two slots against one.
    /// </summary>
    public static TheoryData<string, string, string> SuitCases => new()
    {
        // worn (suit:slot, in buying order) -> SuitList | NoSuitList
        { "7:Clothes 7:Pants 5:Shooes", "Clothes Pants", "Shooes" },
        { "5:Hat 7:Clothes 5:Bag 7:Pants", "Hat Bag", "Clothes Pants" },
        { "3:Hat 3:Bag 3:Glasses", "", "Hat Bag Glasses" },
        { "", "", "" },
        { "5:Hat 6:Bag 5:Pants 6:Hat", "Hat Bag", "Pants" }, // the hat is bought again: it keeps its first place
        { "2:Clothes 2:Hat 1:Shooes", "Shooes", "Clothes Hat" },
    };

    [Theory]
    [MemberData(nameof(SuitCases))]
    public void The_suit_worn_in_most_slots_wins_the_first_counted_keeps_a_tie_and_broken_suits_never_count(string worn, string suit, string noSuit)
    {
        // RemoveEmptyEntries turns the empty case into no purchases at all, instead of one blank
        // item that would fail to parse.
        foreach (var item in worn.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (suitNo, slot) = (int.Parse(item.Split(':')[0]), Enum.Parse<CostumeType>(item.Split(':')[1]));
            _player.Equip(Piece(slot), suitNo);
        }

        _player.CaculateSuitInfo();

        // Both lists are compared as ordered text, so the order of buying is checked too.
        Assert.Equal(suit, string.Join(' ', _player.SuitList));
        Assert.Equal(noSuit, string.Join(' ', _player.NoSuitList));
    }

    [Fact]
    public void Clothes_hide_only_the_top_underwear_pants_only_the_briefs_and_other_slots_none()
    {
        _player.Equip(Piece(CostumeType.Hat), 1);
        Assert.True(_bra.ActiveSelf && _briefs.ActiveSelf);
        _player.Equip(Piece(CostumeType.Clothes), 1);
        Assert.False(_bra.ActiveSelf);
        Assert.True(_briefs.ActiveSelf);
        _player.Equip(Piece(CostumeType.Pants), 1);
        Assert.False(_briefs.ActiveSelf);
    }

    [Fact]
    public void The_change_effect_shows_from_the_first_piece_until_one_and_a_half_seconds_after_the_last()
    {
        _player.Equip(Piece(CostumeType.Hat), 1);
        Assert.True(_effect.ActiveSelf);
        _loop.Run(1f, Frame);
        _player.Equip(Piece(CostumeType.Bag), 1);
        _loop.Run(1.4f, Frame);
        // The hat was put on at 0 seconds and the bag at 1. At 2.4 the hat's 1.5 seconds are long
        // over, but the bag's last until 2.5, so the effect must still show; at 2.55 it must be
        // off.
        Assert.True(_effect.ActiveSelf, "the first piece's effect ended it early");
        _loop.Run(0.15f, Frame);
        Assert.False(_effect.ActiveSelf);
    }

    [Fact]
    public void A_costume_number_the_level_did_not_load_changes_nothing()
    {
        // A new loader that has not run Preload holds no templates, so number 999 cannot be
        // resolved and Equip must stop before it records or shows anything.
        GameEntry.CostumeLoader = new CostumeLoader();

        _player.Equip(999, 1);

        Assert.Empty(_player.EquipInfo);
        Assert.True(_bra.ActiveSelf);
        Assert.False(_effect.ActiveSelf);
    }

    private static Equipment Piece(CostumeType kind)
    {
        var o = new SceneObject(kind + "Piece");
        o.SetActive(false);
        var smr = o.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = new Mesh();
        var e = o.AddComponent<Equipment>();
        e.Kind = kind;
        // One entry with a mesh is enough for the piece to be accepted. Body is Torso for all
        // slots, since the slot is taken from Kind.
        e.Infos = [new EquipmentBodyInfo { Body = AvatarBody.Torso, Smr = smr }];
        return e;
    }
}
