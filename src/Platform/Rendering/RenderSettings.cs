namespace Platform.Rendering;

/// <summary>
/// Scene-wide lighting and atmosphere: ambient light, distance fog and the sky gradient behind
/// cameras that clear to the sky. Read by the host every frame; a scene sets it when it loads.
/// </summary>
public static class RenderSettings
{
    public static Color AmbientColor { get; set; }

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; }

    /// <summary>Distance from the camera in metres where fog begins.</summary>
    public static float FogStart { get; set; }

    /// <summary>Distance where fog hides everything.</summary>
    public static float FogEnd { get; set; }

    public static Color SkyTop { get; set; }

    public static Color SkyBottom { get; set; }

    static RenderSettings() => Reset();

    /// <summary>Back to the game's soft pastel defaults.</summary>
    public static void Reset()
    {
        AmbientColor = new Color(0.46f, 0.44f, 0.52f);
        Fog = true;
        FogColor = new Color(0.98f, 0.87f, 0.9f);
        FogStart = 40f;
        FogEnd = 160f;
        SkyTop = new Color(0.62f, 0.78f, 0.98f);
        SkyBottom = new Color(0.99f, 0.88f, 0.92f);
    }
}
