namespace Runwear.UI;

/// <summary>Object names of the forms' buttons, as the level scene names them and scripts click them.</summary>
public static class ButtonNames
{
    public const string Start = "StartButton";

    public const string Restart = "RestartButton";

    public const string Next = "NextButton";
}
