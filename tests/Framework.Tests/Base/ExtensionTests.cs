/*
 * Checks the null-tolerant extension helpers for scene objects, components, transforms and vector
 * comparisons. The scene-based tests build small object trees while a GameLoop held by the fixture
 * is alive, call one helper and compare the resulting engine state. Many also pass null or a
 * destroyed object, where the helpers must return a neutral value and not throw. EnableCounter
 * makes disable callbacks visible, so a test can tell a real state change from a repeated request.
 */
using System.Numerics;
using Engine;
using Engine.Base;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Framework.Tests.Base;

public sealed class ExtensionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new fixture object for each test case, so every case gets its own loop,
    /// which Dispose ends.
    /// </summary>
    private readonly GameLoop _loop = new(new GameLoopOptions { Seed = 1 });

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void SetActive_calls_the_engine_only_on_a_change()
    {
        var go = new SceneObject("a");
        var counter = go.AddComponent<EnableCounter>();
        go.SetActive(false);
        go.SetActive(true);
        // The plain SetActive calls above may already have counted a disable, so the count
        // restarts from zero before the helper is measured.
        counter.Disables = 0;
        go.ExtSetActive(true);
        Assert.Equal(0, counter.Disables);
        go.ExtSetActive(false);
        // The object is already off, so this repeat must not raise a second OnDisable.
        go.ExtSetActive(false);
        Assert.Equal(1, counter.Disables);
        ((SceneObject?)null).ExtSetActive(true);
    }

    [Fact]
    public void UI_hiding_moves_far_off_and_stays_active()
    {
        var go = new SceneObject("panel");
        go.SetActive(false);
        // Hiding also switches an inactive object on. It ends active but shifted to Y 10000, which
        // is why ActiveSelf and ExtGetUIActive disagree.
        go.ExtSetUIActive(false);
        Assert.Equal(10000f, go.Transform.LocalPosition.Y);
        Assert.True(go.ActiveSelf);
        Assert.False(go.ExtGetUIActive());

        go.ExtSetUIActive(true);
        Assert.Equal(0f, go.Transform.LocalPosition.Y);
        // Showing twice must not move the panel twice. Subtracting the offset unconditionally
        // would leave Y at -10000.
        go.ExtSetUIActive(true);
        Assert.Equal(0f, go.Transform.LocalPosition.Y);
        Assert.False(((SceneObject?)null).ExtGetUIActive());
    }

    [Fact]
    public void Detaching_goes_through_NullParent_and_keeps_the_world_placement()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        var child = parent.ExtAddChild("c")!;
        Assert.Same(parent.Transform, child.Transform.Parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        child.Transform.ExtSetParent(null);
        Assert.Null(child.Transform.Parent);
        // The parent at (1, 2, 3) plus the local offset (1, 0, 0) gives (2, 2, 3), which must
        // survive the detach.
        Assert.Equal(new Vector3(2, 2, 3), child.Transform.Position);
        Assert.NotNull(SceneManager.GetActiveScene().Find(ExtTransform.NullParentName));

        // With a null parent the false argument leaves the object active. With a real parent, as
        // in the next call, the same false switches it off. Both calls reset the local position to
        // zero.
        child.Transform.ExtAttachToParent(null, false);
        Assert.True(child.ActiveSelf);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);

        child.Transform.ExtAttachToParent(parent.Transform, false);
        Assert.False(child.ActiveSelf);
        Assert.Equal(parent.Transform.Position, child.Transform.Position);
    }

    [Fact]
    public void Children_take_the_parent_layer_and_layers_set_recursively()
    {
        var root = new SceneObject("r") { Layer = 5 };
        var child = root.ExtAddChild()!;
        Assert.Equal(5, child.Layer);
        Assert.Equal(SceneObject.DefaultName, child.Name);
        // The cast selects the overload that takes an EngineObject. Its result hangs under root,
        // so the recursive layer call below reaches it too.
        var copy = root.ExtAddChild((EngineObject)child)!;
        Assert.Same(root.Transform, copy.Transform.Parent);

        root.ExtSetLayerRecursively(9);
        Assert.Equal([9, 9, 9], new[] { root.Layer, child.Layer, copy.Layer });
        Assert.Null(((SceneObject?)null).ExtAddChild("x"));
    }

    [Fact]
    public void Component_helpers_tolerate_missing_objects_and_names()
    {
        var go = new SceneObject("a");
        var counter = go.AddComponent<EnableCounter>();
        Assert.Same(counter, go.ExtAddComponent<EnableCounter>(true));
        // Passing false adds a second component even though one exists, so the search in children
        // further down finds two.
        Assert.NotSame(counter, go.ExtAddComponent<EnableCounter>(false));
        Assert.Same(counter, go.GetOrAddComponent<EnableCounter>());

        Assert.Null(counter.ExtGetComponentInParent(""));
        Assert.Null(counter.ExtGetComponentInParent("NoSuchClass"));
        Assert.Same(counter, counter.ExtGetComponentInParent(nameof(EnableCounter)));
        Assert.Equal(2, counter.ExtGetComponentsInChildren(nameof(EnableCounter))!.Length);

        // The C# reference stays non-null after destruction. IsNull and the lookup helpers must
        // therefore recognise a destroyed component themselves.
        EngineObject.DestroyImmediate(go);
        Assert.True(counter.IsNull());
        Assert.Null(counter.ExtGetComponent<EnableCounter>());
        Assert.Null(counter.ExtGetComponents<EnableCounter>());
    }

    [Fact]
    public void Transform_component_setters_keep_the_others()
    {
        var tf = new SceneObject("t").Transform;
        tf.ExtSetLocalPositionXYZ(1, 2, 3);
        tf.ExtSetLocalPositionY(9);
        // X is offset first and clamped afterwards: 1 + 5 = 6, limited to the range -1 to 2, gives
        // 2. Y keeps its 9, and Z becomes 3 + 1 = 4.
        tf.ExtSetLocalPositionOffXClamp(5, -1, 2);
        tf.ExtSetLocalPositionOffZ(1);
        Assert.Equal(new Vector3(2, 9, 4), tf.LocalPosition);

        // The 2D variant points the local X axis along the direction, while ExtLookAt below points
        // the forward axis.
        tf.ExtSetRotationByDir2D(new Vector3(0, 1, 0));
        Assert.True(Vector3.Distance(Vector3.UnitY, tf.Right) < 1e-5f);
        tf.ExtLookAt(tf.Position + new Vector3(1, 0, 0));
        Assert.True(Vector3.Distance(Vector3.UnitX, tf.Forward) < 1e-5f);

        var other = new SceneObject("o").Transform;
        // Only X and Y count: offsets 3 and 4 give length 5, and the Z offset of 100 is ignored.
        other.Position = tf.Position + new Vector3(3, 4, 100);
        Assert.Equal(5f, tf.ExtGetBetweenLength2D(other), 4);
        Assert.Equal(0f, tf.ExtGetBetweenLength2D(null));
    }

    [Fact]
    public void A_world_point_maps_into_a_UI_rectangle_through_the_main_camera()
    {
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(0, 0, 10);
        var plain = new SceneObject("plain").Transform;
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var panel = canvas.ExtAddChild("panel")!;
        var rect = panel.AddComponent<RectTransform>();

        // No camera is tagged as main yet, so the result falls back to zero.
        Assert.Equal(Vector3.Zero, target.WorldToUILocalPoint(rect));

        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        // This transform belongs to an object without a RectTransform, which also gives zero, as
        // does null.
        Assert.Equal(Vector3.Zero, target.WorldToUILocalPoint(plain));
        Assert.Equal(Vector3.Zero, target.WorldToUILocalPoint(null));

        // Straight ahead of the camera is the screen centre, the panel's pivot.
        var centre = target.WorldToUILocalPoint(rect);
        Assert.True(centre.Length() < 0.01f, centre.ToString());
        target.Position = new Vector3(1, 0, 10);
        Assert.True(target.WorldToUILocalPoint(rect).X > 1f);
    }

    /// <summary>
    /// The limit is float.Epsilon, the smallest positive single, and is inclusive. Even 1e-30 is
    /// therefore not near zero.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1e-30f, false)]
    [InlineData(float.Epsilon, true)]
    public void Near_zero_uses_the_smallest_single(float v, bool expected)
    {
        Assert.Equal(expected, v.IsNearlyZero());
        Assert.Equal(expected, new Vector3(0, v, 0).IsNearlyZero());
    }

    [Fact]
    public void Near_equal_holds_only_for_equal_components()
    {
        Assert.True((-0f).IsNearlyZero());
        Assert.True(new Vector3(1, 2, 3).IsNearlyEqual(new Vector3(1, 2, 3)));
        // Unlike the zero test, a difference of exactly float.Epsilon already counts as unequal
        // here.
        Assert.False(new Vector3(0, 0, 0).IsNearlyEqual(new Vector3(0, float.Epsilon, 0)));
        Assert.False(Quaternion.Identity.IsNearlyEqual(new Quaternion(0, 0, float.Epsilon, 1)));
        Assert.Equal(new Vector3(1, 7, 3), new Vector3(1, 2, 3).SetY(7));
    }

    private sealed class EnableCounter : Behaviour
    {
        public int Disables;

        protected override void OnDisable() => Disables++;
    }
}
