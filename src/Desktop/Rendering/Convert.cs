/*
 * Turns float colours into raylib's bytes, or into a vector without alpha.
 */
using System.Numerics;
using PColor = Platform.Rendering.Color;

namespace Runwear.Desktop.Rendering;

/// <summary>Platform values to raylib's.</summary>
internal static class Convert
{
    public static Raylib_cs.Color ToRaylib(PColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamps before the cast: 1.2 rounds to 306 and gives 255, not a wrapped 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
