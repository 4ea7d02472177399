using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>A sprite, or a flat colour without one, stretched over the rectangle; optionally rounded and partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    [SceneField]
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in canvas units (rounded buttons).</summary>
    [SceneField]
    public float CornerRadius { get; set; }

    [SceneField]
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Fits the sprite inside the rectangle at its own aspect ratio, centred, instead of stretching it.</summary>
    [SceneField]
    public bool PreserveAspect { get; set; }

    [SceneField]
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The filled share of a <see cref="ImageType.Filled"/> image, 0..1.</summary>
    [SceneField]
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    internal override void Collect(UiDrawList into, in UiDrawContext context)
    {
        var color = Color;
        color = color with { A = color.A * context.Alpha };
        if (color.A <= 0f)
        {
            return;
        }

        var local = LocalRect;
        var uv = Sprite is { } s ? s.UvRect : new Rect(0f, 0f, 1f, 1f);
        if (PreserveAspect && Sprite is { Rect: { Width: > 0f, Height: > 0f } r } && local.Width > 0f && local.Height > 0f)
        {
            var scale = MathF.Min(local.Width / r.Width, local.Height / r.Height);
            var w = r.Width * scale;
            var h = r.Height * scale;
            local = new Rect(local.X + ((local.Width - w) * 0.5f), local.Y + ((local.Height - h) * 0.5f), w, h);
        }

        if (Type == ImageType.Filled)
        {
            if (_fillAmount <= 0f)
            {
                return;
            }

            if (FillMethod == FillMethod.Horizontal)
            {
                local = local with { Width = local.Width * _fillAmount };
                uv = uv with { Width = uv.Width * _fillAmount };
            }
            else
            {
                // Grows up from the bottom: local y is up, texture rows run down.
                local = local with { Height = local.Height * _fillAmount };
                uv = new Rect(uv.X, uv.Y + (uv.Height * (1f - _fillAmount)), uv.Width, uv.Height * _fillAmount);
            }
        }

        AddQuad(into, context, context.ToCanvas(Transform), local, color, Sprite?.Texture, uv, CornerRadius);
    }
}
