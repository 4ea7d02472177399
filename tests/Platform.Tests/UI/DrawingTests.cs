/*
 * Checks what the UI renderer emits for a scene and which element a pointer hits. Tests build
 * rectangles through the fixture, collect draw commands into one reused list and compare
 * rectangles, colours, texture coordinates and text runs. Expected rectangles are in canvas units
 * of 1080 by 1920 with the origin at the top left and y down, whereas the fixture places elements
 * from the centre with y up. No expected value depends on the fixture's smaller screen.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class DrawingTests : IDisposable
{
    private readonly UiFixture _ui = new();
    private readonly UiDrawList _list = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Copies the commands out, so an array stays valid when the list is filled again. Tests
    /// collect several times and expect just the current scene, which relies on the renderer
    /// replacing the old contents.
    /// </summary>
    private UiDrawCommand[] Collect()
    {
        UiRenderer.Collect(_list);
        return _list.Items.ToArray();
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_a_clear_group_hides_its_subtree()
    {
        var form = _ui.Rect("Form", Vector2.Zero, new Vector2(800, 800));
        var formGroup = form.SceneObject.AddComponent<CanvasGroup>();
        formGroup.Alpha = 0.5f;
        form.SceneObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.8f);
        var inner = _ui.Rect("Inner", Vector2.Zero, new Vector2(100, 100), form);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.SceneObject.AddComponent<Image>();

        // The form's image gets 0.5 * 0.8 = 0.4. The inner one is opaque itself but sits under
        // both groups, giving 0.5 * 0.5 = 0.25. Parents come before children.
        Assert.Equal([0.4f, 0.25f], Collect().Select(c => c.Color.A));

        formGroup.Alpha = 0f;
        Assert.Empty(Collect());
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_pointers_through_to_what_is_below()
    {
        var below = _ui.Button("Below", Vector2.Zero, new Vector2(300, 300));
        // Created after the button and covering the whole canvas, so it lies on top and takes the
        // first tap. Only the second tap gets through, hence one click in total.
        var overlay = _ui.Rect("Overlay", Vector2.Zero, new Vector2(1080, 1920));
        overlay.SceneObject.AddComponent<Image>();
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        var clicks = 0;
        below.OnClick.AddListener(() => clicks++);

        _ui.Tap(UiFixture.Screen(Vector2.Zero));
        group.BlocksRaycasts = false;
        _ui.Tap(UiFixture.Screen(Vector2.Zero));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Rich_text_splits_into_coloured_and_sized_runs_and_unknown_tags_stay_text()
    {
        var rt = _ui.Rect("Ticket", Vector2.Zero, new Vector2(1000, 100), pivot: new Vector2(0, 1));
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = 40;
        label.Color = Color.White;
        // Covers a colour with alpha, a nested size, a closing tag that was never opened, an
        // unknown tag, and a colour left open at the end of the text. The stray and unknown tags
        // share one run because their style is the same.
        label.Text = "<color=#FF000080>+10</color> x<size=20>small</size></b> <wave>hi</wave>\n<color=blue>two";

        var runs = Collect();
        static string Text(UiDrawCommand c) => c.Text.ToString();

        Assert.Equal(["+10", " x", "small", "</b> <wave>hi</wave>", "two"], runs.Select(Text));
        // The last two hex digits are the alpha: 80 is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), runs[0].Color);
        Assert.Equal(Color.White, runs[1].Color);
        Assert.Equal([40f, 40f, 20f, 40f, 40f], runs.Select(r => r.FontSize));
        Assert.Equal(new Color(0, 0, 1), runs[4].Color);

        // Runs follow each other along the line; a smaller run sits on the line's bottom; line two starts below.
        Assert.Equal(runs[0].Rect.X + (3 * 40 * 0.55f), runs[1].Rect.X, 3);
        // Tops differ by the difference in size, 40 - 20 = 20, because the bottoms line up.
        Assert.Equal(runs[1].Rect.Y + 20, runs[2].Rect.Y, 3);
        Assert.Equal(runs[0].Rect.X, runs[4].Rect.X);
        Assert.Equal(runs[0].Rect.Y + (40 * label.LineSpacing), runs[4].Rect.Y, 3);
    }

    [Fact]
    public void Labels_align_in_their_rect_and_plain_text_ignores_tags()
    {
        var rt = _ui.Rect("Title", Vector2.Zero, new Vector2(400, 200));
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = 50;
        label.Bold = true;
        label.Alignment = TextAlign.Center;
        label.RichText = false;
        label.Text = "<b>W</b>";

        var run = Assert.Single(Collect());

        // With rich text off the tags count as text, which makes eight characters. Bold ones
        // advance 0.6 of the size, so the width is 240 and the run starts at 540 - 120 = 420.
        var width = 8 * 50 * 0.6f;
        Assert.Equal(new Rect(540 - (width / 2), 960 - 25, width, 50), run.Rect);
        Assert.True(run.Bold);
    }

    [Fact]
    public void Wrapped_text_breaks_between_words_to_fit_and_keeps_its_styles()
    {
        var rt = _ui.Rect("Note", Vector2.Zero, new Vector2(300, 400), pivot: new Vector2(0, 1));
        var label = rt.SceneObject.AddComponent<Label>();
        label.FontSize = 40;
        label.Wrap = true;
        label.Text = "one two <color=red>three four</color>\nfive";

        var runs = Collect();
        static string Text(UiDrawCommand c) => c.Text.ToString();

        // At 22 units a character, 13 characters fit into 300. "one two three" takes 286, while
        // adding " four" would need 396, so the break falls inside the red span and the space
        // there is dropped.
        Assert.Equal(["one two ", "three", "four", "five"], runs.Select(Text));
        Assert.Equal([0, 0, 1, 2], runs.Select(r => (int)MathF.Round((r.Rect.Y - runs[0].Rect.Y) / (40 * label.LineSpacing))));
        Assert.Equal(Color.Red, runs[2].Color);

        // With room for everything, the red words merge into one run again and only the newline
        // still breaks.
        rt.SizeDelta = new Vector2(1000, 400);
        Assert.Equal(["one two ", "three four", "five"], Collect().Select(Text));
    }

    [Fact]
    public void A_filled_image_draws_its_share_from_the_fill_origin()
    {
        var rt = _ui.Rect("Bar", Vector2.Zero, new Vector2(400, 100));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        image.CornerRadius = 10;

        var quad = Assert.Single(Collect());
        // The bar spans x 340 to 740, and a quarter of 400 is 100, kept at the left edge.
        Assert.Equal((new Rect(340, 910, 100, 100), 10f), (quad.Rect, quad.CornerRadius));

        image.FillMethod = FillMethod.Vertical;
        quad = Assert.Single(Collect());
        // Vertical filling grows from the bottom: the bar ends at y 1010, so a quarter of its
        // height starts at 985. The texture coordinates are cut to the same bottom quarter, so the
        // picture is cropped, not squeezed.
        Assert.Equal(new Rect(340, 985, 400, 25), quad.Rect);
        Assert.Equal(new Rect(0, 0.75f, 1, 0.25f), quad.Uv);
    }

    [Fact]
    public void A_sprite_kept_at_its_aspect_is_fitted_and_centred()
    {
        var texture = new Texture(400, 100);
        var image = _ui.Rect("Icon", Vector2.Zero, new Vector2(400, 400)).SceneObject.AddComponent<Image>();
        // The sprite is the right half of the texture, 200 by 100. Fitted at 2:1 into a 400 square
        // it becomes 400 by 200, moved down 100 from the square's top at 760. Its texture
        // coordinates start at 0.5.
        image.Sprite = new Sprite(texture, new Rect(200, 0, 200, 100));
        image.PreserveAspect = true;

        var quad = Assert.Single(Collect());

        Assert.Equal((new Rect(340, 860, 400, 200), new Rect(0.5f, 0, 0.5f, 1)), (quad.Rect, quad.Uv));
        Assert.Same(texture, quad.Texture);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_the_top_one_takes_the_hit()
    {
        var back = _ui.Button("Back", Vector2.Zero, new Vector2(300, 300));
        var overlayObject = new SceneObject("Overlay");
        overlayObject.AddComponent<RectTransform>();
        var overlay = overlayObject.AddComponent<Canvas>();
        var frontRect = _ui.Rect("Front", Vector2.Zero, new Vector2(200, 200), overlay.RectTransform);
        var front = frontRect.SceneObject.AddComponent<Image>();
        front.Color = Color.Red;

        // The fixture's canvas keeps its default order, and -1 and 1 fall on either side of it.
        // Drawing and hit testing must flip together, so that the visible element is the one that
        // reacts.
        overlay.SortingOrder = -1;
        Assert.Equal([Color.Red, Color.White], Collect().Select(c => c.Color));
        Assert.Same(back.GetComponent<Image>(), EventSystem.Raycast(UiFixture.Screen(Vector2.Zero)));

        overlay.SortingOrder = 1;
        Assert.Equal([Color.White, Color.Red], Collect().Select(c => c.Color));
        Assert.Same(front, EventSystem.Raycast(UiFixture.Screen(Vector2.Zero)));
    }
}
