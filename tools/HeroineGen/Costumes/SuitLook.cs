/*
 * Maps a suit number to colours and a position-to-colour function that the piece builders paint
 * with. Make binds a pattern to a finished look, Of finds that look by number, and Cloth evaluates
 * it at a bind-pose point. Patterns depend on position alone, so they run on from one mesh of a
 * suit to the next.
 */
using System.Numerics;
using Platform.Rendering;

namespace HeroineGen.Costumes;

/// <summary>
/// The look one suit's pieces share: a main colour, an accent for trims and details, and a pattern
/// over the cloth. The three whole suits are calm and matched; the broken ones clash on purpose.
/// </summary>
internal sealed record SuitLook(int No, string Name, Color Main, Color Accent, Color Dark, Func<Vector3, Color> Pattern)
{
    public static readonly SuitLook Sport = Make(1, "sport", "#4CC9A0", "#FFFFFF", "#23806A", (l, p) => Stripes(p.Y, 0.055f, l.Main, l.Accent));
    public static readonly SuitLook Gala = Make(5, "gala", "#E23E7A", "#F4C54E", "#8F1C4E", (l, _) => l.Main);
    public static readonly SuitLook Street = Make(6, "street", "#2E3F7C", "#FF8A3D", "#1A2450", (l, p) => Stripes(p.X + 0.4f, 0.024f, l.Main, Color.Lerp(l.Main, l.Dark, 0.55f)));
    public static readonly SuitLook Clash = Make(2, "clash", "#B4E51C", "#8A3FD1", "#4C1C7A", (l, p) => Check(p.X, p.Y, 0.07f, l.Main, l.Accent));
    public static readonly SuitLook Plaid = Make(3, "plaid", "#D8A31E", "#7A4A28", "#4A2A12", (l, p) => Check(p.X + p.Z, p.Y, 0.05f, l.Main, l.Accent));
    public static readonly SuitLook Zigzag = Make(4, "zigzag", "#8C9C33", "#FF5A1F", "#4D5518", (l, p) => Zig(p, l.Main, l.Accent));

    /// <summary>
    /// Must stay below the six looks: static fields initialise in textual order, so an earlier
    /// array would hold nulls.
    /// </summary>
    public static readonly SuitLook[] All = [Sport, Gala, Street, Clash, Plaid, Zigzag];

    public static SuitLook Of(int suitNo) => Array.Find(All, s => s.No == suitNo)
        ?? throw new ArgumentException($"no look for suit {suitNo}; add one to {nameof(SuitLook)}.", nameof(suitNo));

    public Color Cloth(Vector3 p) => Pattern(p);

    private static SuitLook Make(int no, string name, string main, string accent, string dark, Func<SuitLook, Vector3, Color> pattern)
    {
        // The lambda captures this variable, not its value, so it sees the look assigned next. A
        // copy made using "with" would still paint in the first look's colours.
        SuitLook? self = null;
        self = new SuitLook(no, name, Shapes.Hex(main), Shapes.Hex(accent), Shapes.Hex(dark), p => pattern(self!, p));
        return self;
    }

    private static Color Stripes(float at, float period, Color a, Color b) => Fraction(at / period) < 0.5f ? a : b;

    /// <summary>
    /// Flooring before the cast keeps squares around zero full-sized; an odd negative sum gives -1,
    /// still unequal to 0.
    /// </summary>
    private static Color Check(float x, float y, float size, Color a, Color b) =>
        ((int)MathF.Floor(x / size) + (int)MathF.Floor(y / size)) % 2 == 0 ? a : b;

    private static Color Zig(Vector3 p, Color a, Color b)
    {
        // A triangle wave from 0 to 0.04, repeating every 0.08 of X + Z, which bends the 0.07-high
        // bands.
        var wave = MathF.Abs(Fraction((p.X + p.Z) / 0.08f) - 0.5f) * 0.08f;
        return Fraction((p.Y + wave) / 0.07f) < 0.5f ? a : b;
    }

    /// <summary>
    /// Stays continuous below zero: -0.25 gives 0.75.
    /// </summary>
    private static float Fraction(float v) => v - MathF.Floor(v);
}
