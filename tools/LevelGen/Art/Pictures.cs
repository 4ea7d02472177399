/*
 * Draws the logo, icons, tiling surfaces and glows in code and writes them as PNG files. PaintAll
 * calls one painter per picture, each returning a finished Canvas, and collects the resource paths
 * in the order saved. Painters work from back to front, since every Shape or Fill composites over
 * the earlier ones. The scattered details use fixed random seeds and the grain comes from a hash,
 * so they do not vary from run to run.
 */
using System.Numerics;
using Platform.Rendering;

namespace LevelGen.Art;

/// <summary>Paints the level's textures and UI icons.</summary>
internal static class Pictures
{
    /// <summary>Writes every picture under <paramref name="resources"/>; returns the resource paths written.</summary>
    public static List<string> PaintAll(string resources)
    {
        var written = new List<string>();
        // The path has no extension: ".png" is added for the file only, and the bare path is
        // listed once the save has succeeded.
        void Save(string path, Canvas c)
        {
            c.Save(System.IO.Path.Combine(resources, path + ".png"));
            written.Add(path);
        }

        Save("UI/Logo", Logo());
        Save("UI/Diamond", Diamond());
        Save("UI/Ticket", Ticket());
        Save("UI/Star", Star());
        Save("Level/Textures/Road", Road());
        Save("Level/Textures/Ground", Ground());
        Save("Level/Textures/Runway", Runway());
        Save("Level/Textures/Stripes", Stripes());
        Save("Level/Textures/Light", Glow(128, 0f));
        Save(Content.Shadows.Texture, Content.Shadows.Paint());
        // One white glow for every lit award tile: each tile's renderer tints it with its own colour.
        Save(TileGlow, Glow(256, 40f));
        return written;
    }

    private static Canvas Logo()
    {
        const int s = 512;
        var c = new Canvas(s, s);
        var centre = new Vector2(s / 2f);
        // A translucent shadow, set 10 px lower and painted first. The disc above hides all but a
        // rim at the bottom, where the shadow ends at y 496 and the disc at 484.
        c.Shape(Sdf.Circle(centre + new Vector2(0, 10), 230), new Color(0.45f, 0.3f, 0.6f, 0.25f));
        c.Shape(Sdf.Circle(centre, 228), p =>
        {
            var t = p.Y / s;
            return Color.Lerp(Palette.Pink, Palette.Lilac, t);
        });
        c.Shape(Sdf.Circle(centre, 196), p => Color.Lerp(Palette.Rose, Palette.DeepLilac, p.Y / s));
        c.Shape(Sdf.Heart(centre + new Vector2(0, 12), 250), Palette.White);
        c.Shape(Sdf.Heart(centre + new Vector2(0, 8), 150), Palette.Pink);
        c.Shape(Sdf.Sparkle(centre + new Vector2(-150, -130), 34), Palette.White);
        c.Shape(Sdf.Sparkle(centre + new Vector2(160, -100), 22), Palette.Lemon);
        c.Shape(Sdf.Sparkle(centre + new Vector2(130, 150), 28), Palette.White);
        return c;
    }

    private static Canvas Diamond()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        // Takes fractions of the canvas, so P(0.5f, 0.92f) is pixel (64, 117.76).
        Vector2 P(float x, float y) => new(x * s, y * s);
        var outline = Sdf.Polygon(P(0.2f, 0.18f), P(0.8f, 0.18f), P(0.96f, 0.4f), P(0.5f, 0.92f), P(0.04f, 0.4f));
        c.Shape(outline, Palette.Hex("#2A8FC4"));
        var inner = Sdf.Polygon(P(0.24f, 0.24f), P(0.76f, 0.24f), P(0.88f, 0.4f), P(0.5f, 0.83f), P(0.12f, 0.4f));
        c.Shape(inner, p => Color.Lerp(Palette.Hex("#B8F0FF"), Palette.Diamond, p.Y / s));
        // The facets reuse corner points of the inner outline and of each other; move a shared
        // corner in every polygon or gaps appear.
        c.Shape(Sdf.Polygon(P(0.24f, 0.24f), P(0.5f, 0.24f), P(0.36f, 0.4f), P(0.12f, 0.4f)), Palette.Hex("#E8FBFF"));
        c.Shape(Sdf.Polygon(P(0.36f, 0.4f), P(0.64f, 0.4f), P(0.5f, 0.83f)), Palette.Hex("#8FE3FA"));
        c.Shape(Sdf.Sparkle(P(0.78f, 0.22f), 14), Palette.White);
        return c;
    }

    private static Canvas Ticket()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        var body = Sdf.RoundedRect(new Vector2(8, 28), new Vector2(120, 100), 12);
        var notches = Sdf.Union(Sdf.Circle(new Vector2(8, 64), 12), Sdf.Circle(new Vector2(120, 64), 12));
        c.Shape(Sdf.Subtract(body, notches), Palette.Hex("#F08A3C"));
        var face = Sdf.RoundedRect(new Vector2(14, 34), new Vector2(114, 94), 8);
        // Same centres as the body's notches but radius 17 instead of 12, which leaves a 5 px
        // orange rim around each bite.
        var faceNotches = Sdf.Union(Sdf.Circle(new Vector2(8, 64), 17), Sdf.Circle(new Vector2(120, 64), 17));
        c.Shape(Sdf.Subtract(face, faceNotches), p => Color.Lerp(Palette.Lemon, Palette.Gold, p.Y / s));
        c.Shape(Sdf.Sparkle(new Vector2(64, 64), 22), Palette.White);
        return c;
    }

    private static Canvas Star()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up because y points down, and steps 36 degrees
            // between outer and inner corners. The first point is (64, 10); the centre lies at y
            // 68 because a five-pointed star reaches less far down than up.
            var a = (-90f + (i * 36f)) * MathF.PI / 180f;
            var r = i % 2 == 0 ? 58f : 26f;
            points[i] = new Vector2(64, 68) + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }

        c.Shape(Sdf.Polygon(points), p => Color.Lerp(Palette.Lemon, Palette.Gold, p.Y / s));
        return c;
    }

    // Across the road u runs from the left edge (0) to the right edge (1); v runs along it and repeats.
    private static Canvas Road()
    {
        const int s = 256;
        var c = new Canvas(s, s);
        c.Fill((u, v) =>
        {
            var grain = Noise(u * 64, v * 64, 64) * 0.04f;
            var col = Palette.Road;
            return new Color(col.R - grain, col.G - grain, col.B - grain);
        });

        // Curbs: pink and white blocks on both edges; lane marks at a third and two thirds.
        c.Fill((u, v) =>
        {
            var edge = u < 0.06f || u > 0.94f;
            if (edge)
            {
                // Four blocks per repeat, rose first: v = 0.3 gives block 1, white. The count must
                // stay even, or two blocks of one colour meet at the seam.
                return (int)(v * 4) % 2 == 0 ? Palette.Rose : Palette.White;
            }

            var lane = MathF.Abs(u - (1f / 3f)) < 0.008f || MathF.Abs(u - (2f / 3f)) < 0.008f;
            // Two dashes per repeat, each filling 55% of its half: v = 0.6 gives 0.2 and is
            // painted, v = 0.4 gives 0.8 and is a gap. Clear leaves the grain beneath untouched.
            return lane && (v * 2 % 1f) < 0.55f ? Palette.White.WithAlpha(0.85f) : Color.Clear;
        });
        return c;
    }

    private static Canvas Ground()
    {
        const int s = 256;
        var c = new Canvas(s, s);
        c.Fill((u, v) =>
        {
            // The weights add up to 1, keeping n in 0..1, and each period equals its scale so that
            // both layers tile.
            var n = (Noise(u * 8, v * 8, 8) * 0.6f) + (Noise(u * 32, v * 32, 32) * 0.4f);
            return Color.Lerp(Palette.Ground, Palette.Hex("#C6EBC4"), n);
        });
        var rnd = new Random(7);
        var flowers = new[] { Palette.Pink, Palette.Lemon, Palette.White, Palette.Lilac };
        for (var i = 0; i < 40; i++)
        {
            // The 8 px margin exceeds the largest radius (under 4.5), so no flower is cut off at a
            // tile seam.
            var p = new Vector2(rnd.Next(8, s - 8), rnd.Next(8, s - 8));
            c.Shape(Sdf.Circle(p, 2.5f + (float)rnd.NextDouble() * 2f), flowers[i % flowers.Length].WithAlpha(0.8f));
        }

        return c;
    }

    // The runway is drawn with u across (0..1) and v along it, stretched over the whole catwalk.
    private static Canvas Runway()
    {
        const int s = 256;
        var c = new Canvas(s, s);
        // The blend runs from 0 at the middle to 0.4 at the edges, so it never reaches full Rose.
        c.Fill((u, v) => Color.Lerp(Palette.Pink, Palette.Rose, MathF.Abs(u - 0.5f) * 0.8f));
        c.Fill((u, v) => u is < 0.05f or > 0.95f ? Palette.White : Color.Clear);
        c.Fill((u, v) => MathF.Abs(u - 0.5f) < 0.01f ? Palette.White.WithAlpha(0.5f) : Color.Clear);
        var rnd = new Random(11);
        for (var i = 0; i < 24; i++)
        {
            var p = new Vector2(rnd.Next(24, s - 24), rnd.Next(8, s - 8));
            c.Shape(Sdf.Sparkle(p, 3f + (float)rnd.NextDouble() * 4f), Palette.White.WithAlpha(0.8f));
        }

        return c;
    }

    /// <summary>Colours of the lit award tiles, in turn along the bonus road.</summary>
    public static readonly Color[] TileGlowColors = [Palette.Lilac, Palette.Sky, Palette.Mint, Palette.Lemon, Palette.Pink];

    public const string TileGlow = "Level/Textures/TileGlow";

    // White so a renderer's colour tints it: a round light (corner 0) or a soft rounded tile.
    private static Canvas Glow(int s, float corner)
    {
        var color = Palette.White;
        var c = new Canvas(s, s);
        var shape = corner > 0f
            ? Sdf.RoundedRect(new Vector2(s * 0.06f), new Vector2(s * 0.94f), corner)
            : Sdf.Circle(new Vector2(s / 2f), s * 0.3f);
        // Subtracting from the distance grows the shape by 5% of the canvas, giving a faint halo.
        // For the 256 px tile that is 12.8 px, which still ends about 2.5 px inside the picture.
        c.Shape(p => shape(p) - (s * 0.05f), p => color.WithAlpha(0.35f));
        c.Shape(shape, color);
        return c;
    }

    private static Canvas Stripes()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        // Diagonal bands. Moving u or v by 1 adds four whole cycles, so the pattern meets itself
        // at the edges.
        c.Fill((u, v) => ((u + v) * 4f % 1f) < 0.5f ? Palette.Pink : Palette.White);
        return c;
    }

    // Cheap value noise in 0..1 that repeats every `period` lattice cells, so the textures tile.
    private static float Noise(float x, float y, int period)
    {
        float Hash(int x, int y)
        {
            // The double remainder wraps negative cells too: with period 8, both -1 and 7 become
            // 7, and 8 becomes 0. The products overflow int and rely on wrapping, so checked
            // arithmetic would throw here.
            var h = ((((x % period) + period) % period) * 374761393) + ((((y % period) + period) % period) * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }

        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        // Smoothstep flattens the slope at lattice points, which hides the grid: 0.25 becomes
        // 0.15625, while 0 and 1 stay put.
        fx = fx * fx * (3 - (2 * fx));
        fy = fy * fy * (3 - (2 * fy));
        var a = Hash(ix, iy) + ((Hash(ix + 1, iy) - Hash(ix, iy)) * fx);
        var b = Hash(ix, iy + 1) + ((Hash(ix + 1, iy + 1) - Hash(ix, iy + 1)) * fx);
        return a + ((b - a) * fy);
    }
}
