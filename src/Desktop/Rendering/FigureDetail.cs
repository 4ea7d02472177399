using PMesh = Platform.Rendering.Mesh;

namespace Runwear.Desktop.Rendering;

/// <summary>
/// Which of a figure's versions a skinned batch skins and draws at an on-screen size: its own mesh up close, the coarse
/// version it carries while it looks small, and that one's far version while it is a few pixels across (the judges
/// seen from the start of the track).
/// </summary>
internal static class FigureDetail
{
    /// <summary>The most versions a figure carries: its own, coarse and far.</summary>
    public const int Levels = 3;

    /// <summary>
    /// On-screen radius in pixels of a batch's padded bounds (about twice the figures' own) under which its members'
    /// coarse meshes are used.
    /// </summary>
    public const float CoarsePixels = 40f;

    /// <summary>The radius under which the far versions are used: below it a judge is under about fifteen pixels tall.</summary>
    public const float FarPixels = 24f;

    /// <summary>0 for the figures' own meshes, 1 for their coarse versions, 2 for the far ones.</summary>
    public static int Level(float pixels) => pixels >= CoarsePixels ? 0 : pixels >= FarPixels ? 1 : 2;

    /// <summary>The version of <paramref name="mesh"/> for <paramref name="level"/>: the leanest it carries down to that level.</summary>
    public static PMesh Version(PMesh mesh, int level)
    {
        var m = mesh;
        for (var i = 0; i < level && m.Coarse is { Indices.Length: > 0 } lesser; i++)
        {
            m = lesser;
        }

        return m;
    }
}
