/*
 * Checks how UIMgr registers forms and how UIForm fades, switches and opens after a delay. A test
 * adds ProbeForm objects under the root, calls Initialize so the manager finds them, lets the
 * start-up fade-out finish where it matters, and then shows or hides by UIFormId. Time moves only
 * when the loop is run, so the state between calls can be checked exactly. Forms must be added
 * before Initialize, since that is when they are registered.
 */
using Game.Tests.Support;
using Platform.Core;
using Platform.UI;
using Runwear.UI;

namespace Game.Tests.UI;

public sealed class UIFormTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });
    private readonly SceneObject _root = new("UIRoot");
    private readonly UIMgr _mgr;

    public UIFormTests()
    {
        _mgr = new SceneObject("UIMgr").AddComponent<UIMgr>().Set("_uiRoot", _root.Transform);
    }

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Counts the open and hide callbacks, so a test can tell a repeated call from a form that
    /// merely stayed in the same state.
    /// </summary>
    public sealed class ProbeForm : UIForm
    {
        public int Opens;
        public int Hides;

        public override UIFormId FormId => UIFormId.Win;

        protected override void OnOpen() => Opens++;

        protected override void OnHide() => Hides++;
    }

    /// <summary>
    /// Without a parent the form becomes a direct child of the UI root, which is what registration
    /// looks for. The group is in place before the form is added and starts fully opaque, so a
    /// fade-out has something to do.
    /// </summary>
    private ProbeForm AddForm(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent ?? _root.Transform);
        var group = o.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        return o.AddComponent<ProbeForm>();
    }

    private static CanvasGroup Group(UIForm form) => form.GetComponent<CanvasGroup>()!;

    private void Run(float seconds) => _loop.Run(seconds, Frame);

    [Fact]
    public void Start_up_registers_direct_children_only_and_fades_each_out_once()
    {
        var direct = AddForm("Win");
        var holder = new SceneObject("Holder");
        holder.Transform.SetParent(_root.Transform);
        var grandchild = AddForm("Nested", holder.Transform);

        _mgr.Initialize();
        // A fade takes 0.6 s, so 0.7 s outlasts the one that Initialize starts.
        Run(0.7f);

        Assert.Equal([direct], _mgr.Forms);
        Assert.Equal(1, direct.Hides);
        Assert.False(direct.SceneObject.ActiveSelf);

        _mgr.ShowUI(UIFormId.Win);
        // Both forms answer to the same id, so a zero here shows that the nested one was never
        // registered; it also stays active because start-up did not hide it.
        Assert.Equal(0, grandchild.Opens);
        Assert.True(grandchild.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Opening_fades_in_over_the_duration_and_only_then_becomes_interactable()
    {
        var form = AddForm("Win");
        _mgr.Initialize();
        Run(0.7f);

        _mgr.ShowUI(UIFormId.Win);
        Assert.True(form.Visible);
        Assert.True(form.SceneObject.ActiveSelf);
        Assert.Equal(0f, Group(form).Alpha);

        Run(0.5f);
        // At 0.5 s of 0.6 s the eased alpha is about 0.97: nearly opaque, yet input must still be
        // off.
        Assert.InRange(Group(form).Alpha, 0.5f, 0.999f);
        Assert.False(Group(form).Interactable);

        Run(0.15f);
        Assert.Equal(1f, Group(form).Alpha, 3);
        Assert.True(Group(form).Interactable);

        // Opening an open form starts over from alpha 0 and is not interactable meanwhile.
        _mgr.ShowUI(UIFormId.Win);
        Assert.Equal(2, form.Opens);
        Assert.Equal(0f, Group(form).Alpha);
        Assert.False(Group(form).Interactable);
    }

    [Fact]
    public void Hiding_during_the_fade_in_never_makes_it_interactable_and_fades_out_from_where_it_was()
    {
        var form = AddForm("Win");
        _mgr.Initialize();
        Run(0.7f);
        _mgr.ShowUI(UIFormId.Win);
        Run(0.3f);
        var reached = Group(form).Alpha;

        // Half the fade eased out is three quarters of the way.
        Assert.Equal(0.75f, reached, 2);

        _mgr.HideUI(UIFormId.Win);
        // Visible drops as soon as hiding is asked for, while the object stays active until the
        // fade-out is over.
        Assert.False(form.Visible);
        Run(Frame);
        Assert.True(Group(form).Alpha < reached);
        Assert.True(form.SceneObject.ActiveSelf);

        Run(0.65f);
        Assert.False(form.SceneObject.ActiveSelf);
        Assert.False(Group(form).Interactable);
    }

    [Fact]
    public void Opening_during_the_fade_out_keeps_the_form_active()
    {
        var form = AddForm("Win");
        _mgr.Initialize();
        Run(0.7f);
        _mgr.ShowUI(UIFormId.Win);
        Run(0.7f);

        _mgr.HideUI(UIFormId.Win);
        Run(0.3f);
        _mgr.ShowUI(UIFormId.Win);
        // One second runs past the moment when the interrupted fade-out would have switched the
        // object off.
        Run(1f);

        Assert.True(form.SceneObject.ActiveSelf);
        Assert.Equal(1f, Group(form).Alpha, 3);
        Assert.True(Group(form).Interactable);
    }

    [Fact]
    public void Without_animation_forms_switch_at_once()
    {
        var form = AddForm("Win");
        form.ShowAnimation = false;
        _mgr.Initialize();
        // No frame has run since Initialize, so the form must already be off when the call
        // returns.
        Assert.False(form.SceneObject.ActiveSelf);

        _mgr.ShowUI(UIFormId.Win);
        Assert.Equal((1f, true, true), (Group(form).Alpha, Group(form).Interactable, form.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 3f)]
    public void A_delayed_show_opens_after_the_delay_in_game_seconds(float delay, float opensAt)
    {
        var form = AddForm("Win");
        _mgr.Initialize();
        Run(0.7f);

        _mgr.ShowUI(UIFormId.Win, delay);
        // Zero and negative delays skip this block, so the form must be open as soon as ShowUI
        // returns. For 3 s it is still closed at 2.9 s and open by 3.05 s.
        if (opensAt > 0f)
        {
            Run(opensAt - 0.1f);
            Assert.False(form.Visible);
            Run(0.15f);
        }

        Assert.True(form.Visible);
        Assert.Equal(1, form.Opens);
    }

    [Fact]
    public void A_delayed_show_waits_while_the_game_is_paused()
    {
        var form = AddForm("Win");
        _mgr.Initialize();
        _mgr.ShowUI(UIFormId.Win, 1f);

        Time.TimeScale = 0f;
        // Two paused seconds would use up the 1 s delay if it ignored the time scale.
        Run(2f);
        Assert.False(form.Visible);

        Time.TimeScale = 1f;
        Run(1.05f);
        Assert.True(form.Visible);
    }

    [Fact]
    public void Delayed_shows_of_one_form_each_open_it_and_a_repeated_one_allocates_nothing()
    {
        var form = AddForm("Win");
        _mgr.Initialize();

        // The second starts while the first still waits: both open, each after its own delay.
        _mgr.ShowUI(UIFormId.Win, 1f);
        Run(0.5f);
        _mgr.ShowUI(UIFormId.Win, 1f);
        // The shows were asked for at 0 s and 0.5 s, so they fall due at 1 s and 1.5 s. The checks
        // at 1.05 s and 1.55 s see one open and then two.
        Run(0.55f);
        Assert.Equal(1, form.Opens);
        Run(0.5f);
        Assert.Equal(2, form.Opens);

        _mgr.ShowUI(UIFormId.Win, 0.5f);
        Run(0.55f);
        Assert.Equal(3, form.Opens);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _mgr.ShowUI(UIFormId.Win, 0.5f);
        // Only the ShowUI call is measured, not the frames that follow. The earlier delayed shows
        // have finished by now, so this one can reuse what they left.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Run(0.55f);
        Assert.Equal((0L, 4), (allocated, form.Opens));
    }

    [Fact]
    public void Hide_all_and_unknown_ids_behave_as_a_player_expects()
    {
        var form = AddForm("Win");
        _mgr.Initialize();
        Run(0.7f);

        _mgr.ShowUI(UIFormId.Fail);
        Assert.False(form.Visible);

        _mgr.HideAll();
        // One hide comes from Initialize and one from HideAll, which calls OnHide even on a form
        // that is already hidden. Showing the unregistered Fail id adds nothing.
        Assert.Equal(2, form.Hides);

        _mgr.Unintialize();
        Assert.Empty(_mgr.Forms);
    }
}
