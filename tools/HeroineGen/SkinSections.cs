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

    /// <summary>The same along a limb, in its bone units (about 2 cm on her arms, 3 cm on her legs).</summary>
    public const float LimbMargin = 0.07f;

    // The cuts lie on sections her skin has anyway, so the bare skin is the same mesh as before it was cut; the arms
    // take one more, so that short sleeves cover most of their upper arm.

    /// <summary>Torso sections by height (metres); the yoke above and everything else stays in the body.</summary>
    public static readonly Section[] Torso =
    [
        new("SkinHips", 0f, 0.98f),
        new("SkinWaist", 0.98f, 1.04f),
        new("SkinBelly", 1.04f, 1.08f),
        new("SkinChest", 1.08f, 1.26f),
        new("SkinShoulders", 1.26f, 1.34f),
    ];

    /// <summary>Arm sections; the wrists (from 1.45) stay in the body.</summary>
    public static readonly Section[] Arms = [new("SkinUpperArms", 0f, 0.45f), new("SkinElbows", 0.45f, 1.45f)];

    public static readonly Section[] Legs =
    [
        new("SkinThighs", 0f, 0.35f),
        new("SkinKnees", 0.35f, 0.85f),
        new("SkinShins", 0.85f, 1.55f),
        new("SkinAnkles", 1.55f, 2f),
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
