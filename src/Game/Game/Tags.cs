namespace Runwear;

/// <summary>Scene tags the game compares against.</summary>
public static class Tags
{
    public const string Major = "Major";

    public const string Finish = "Finish";

    public const string MainCamera = "MainCamera";
}
