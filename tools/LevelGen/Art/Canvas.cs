using System.Numerics;
using Platform.Rendering;
using StbImageWriteSharp;

namespace LevelGen.Art;

/// <summary>
/// A float RGBA picture painted with signed-distance shapes, so edges come out anti-aliased at any size.
/// Painting composites "over" what is there.
/// </summary>
internal sealed class Canvas(int width, int height)
{
    private readonly Vector4[] _px = new Vector4[width * height];

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Paints every pixel with <paramref name="shade"/>(u, v) (0..1, v down) over what is there.</summary>
    public void Fill(Func<float, float, Color> shade)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Blend(x, y, shade((x + 0.5f) / Width, (y + 0.5f) / Height), 1f);
            }
        }
    }

    /// <summary>
    /// Paints the shape whose signed distance (in pixels, negative inside) <paramref name="distance"/> gives,
    /// coloured by <paramref name="shade"/> at each pixel.
    /// </summary>
    public void Shape(Func<Vector2, float> distance, Func<Vector2, Color> shade)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, shade(p), coverage);
                }
            }
        }
    }

    public void Shape(Func<Vector2, float> distance, Color color) => Shape(distance, _ => color);

    public void Save(string path)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _px.Length; i++)
        {
            var c = Vector4.Clamp(_px[i], Vector4.Zero, Vector4.One);
            var a = c.W;

            // Stored straight (not premultiplied), as picture files are.
            var rgb = a > 0f ? new Vector3(c.X, c.Y, c.Z) / a : Vector3.Zero;
            bytes[(i * 4) + 0] = ToByte(rgb.X);
            bytes[(i * 4) + 1] = ToByte(rgb.Y);
            bytes[(i * 4) + 2] = ToByte(rgb.Z);
            bytes[(i * 4) + 3] = ToByte(a);
        }

        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(bytes, Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        var a = c.A * coverage;
        var src = new Vector4(c.R * a, c.G * a, c.B * a, a);
        ref var dst = ref _px[(y * Width) + x];
        dst = src + (dst * (1f - a));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
