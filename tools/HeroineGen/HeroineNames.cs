namespace HeroineGen;

/// <summary>The animator names the runner's code uses, and the resource paths of her files.</summary>
internal static class HeroineNames
{
    public const string Folder = "Heroine";
    public const string ClipFolder = "Heroine/Anims";
    public const string Controller = "Heroine/Heroine";

    /// <summary>The show pose clips, for "Show" 1 to 5 inside the state "Idle".</summary>
    public static readonly string[] ShowPoses = ["Show1", "Show2", "Show3", "Show4", "Show5"];
    public static readonly string[] DanceStates = ["Dance1", "Dance2", "Dance3"];

    /// <summary>The skinned renderers under the model node: object name, mesh, material. Her skin's sections follow the body.</summary>
    public static readonly (string Name, string Mesh, string Material)[] Renderers =
    [
        ("Body", "Heroine/Body", "Heroine/Skin1"),
        .. SkinSections.Names.Select(n => (n, $"{Folder}/{n}", "Heroine/Skin1")),
        ("Face", "Heroine/Face", "Heroine/Face"),
        ("Hair", "Heroine/Hair", "Heroine/Hair"),
        ("Bra", "Heroine/Bra", "Heroine/Underwear"),
        ("Briefs", "Heroine/Briefs", "Heroine/Underwear"),
    ];

    /// <summary>Skin tones of the three selectable skins, fair to deep.</summary>
    public static readonly string[] SkinTones = ["#F8DCCB", "#DDA583", "#8E5B3E"];
}
