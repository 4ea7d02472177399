namespace HeroineGen;

/// <summary>
/// Where her skin is cut into sections that cloth may cover: the torso by height, the limbs along their
/// bones (0 top joint, 1 middle joint, 2 end; see <see cref="BodyBuilder.ArmRings"/>), and the feet. Each
/// section is its own renderer, named here; a piece lists the sections it covers, and the game leaves
/// those undrawn while the piece is worn. Both sides share a section, since every piece is symmetric.
/// </summary>
internal static class SkinSections
{
    public const string Feet = "SkinFeet";

    /// <summary>How far (metres) cloth must reach past a torso section's ends: at its openings the skin runs on under it.</summary>
    public const float TorsoMargin = 0.03f;

    /// <summary>The same along a limb, in its bone units (about 3 cm on her arms, 4 cm on her legs).</summary>
    public const float LimbMargin = 0.1f;

    /// <summary>Torso sections by height (metres); the yoke above and everything else stays in the body.</summary>
    public static readonly Section[] Torso =
    [
        new("SkinHips", 0f, 1f),
        new("SkinWaist", 1f, 1.05f),
        new("SkinChest", 1.05f, 1.29f),
        new("SkinShoulders", 1.29f, 1.35f),
    ];

    /// <summary>Arm sections; the wrists (from 1.6) stay in the body.</summary>
    public static readonly Section[] Arms = [new("SkinUpperArms", 0f, 0.45f), new("SkinElbows", 0.45f, 1.6f)];

    public static readonly Section[] Legs =
    [
        new("SkinThighs", 0f, 0.32f),
        new("SkinKnees", 0.32f, 0.8f),
        new("SkinShins", 0.8f, 1.5f),
        new("SkinAnkles", 1.5f, 2f),
    ];

    /// <summary>Every section's name, torso first.</summary>
    public static IEnumerable<string> Names => Torso.Concat(Arms).Concat(Legs).Select(s => s.Name).Append(Feet);

    /// <summary>The inner cuts of <paramref name="sections"/>, for the stations of a loft.</summary>
    public static float[] Cuts(Section[] sections) => [.. sections.SelectMany(s => new[] { s.From, s.To }).Distinct()];

    /// <summary>The sections that cloth running from <paramref name="from"/> to <paramref name="to"/> covers with <paramref name="margin"/> to spare.</summary>
    public static IEnumerable<string> Within(Section[] sections, float from, float to, float margin) =>
        sections.Where(s => s.From >= from + margin - 1e-4f && s.To <= to - margin + 1e-4f).Select(s => s.Name);

    /// <summary>The section a stretch from <paramref name="from"/> to <paramref name="to"/> lies in, or none (it stays in the body).</summary>
    public static string? Holding(Section[] sections, float from, float to) =>
        Array.Find(sections, s => from >= s.From - 1e-4f && to <= s.To + 1e-4f)?.Name;

    internal sealed record Section(string Name, float From, float To);
}
