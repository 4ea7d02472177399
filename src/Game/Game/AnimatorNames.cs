namespace Runwear;

/// <summary>Parameter and state names of the heroine's and the cup's animators.</summary>
public static class AnimatorNames
{
    public const string Run = "Run";

    public const string Show = "Show";

    public const string Idle = "Idle";

    public const string Cry = "Cry";

    public const string PickUp = "PickUp";

    public const string Hit = "Hit";

    public const string Dress = "Dress";

    /// <summary>Dance states by number 1..3, so the ending picks one without formatting text.</summary>
    public static readonly string[] Dances = ["Dance1", "Dance2", "Dance3"];

    public const int FirstShowPose = 1;

    public const int LastShowPose = 5;
}
