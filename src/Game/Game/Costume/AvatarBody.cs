namespace Runwear;

/// <summary>The body part a costume mesh dresses; names the renderer object made for it on the avatar.</summary>
public enum AvatarBody
{
    ArmLeft = 0,
    ArmRight = 1,
    Torso = 2,
    FootL = 3,
    FootR = 4,
    Hair = 5,
    HandL = 6,
    HandR = 7,
    Head = 8,
    LegL = 9,
    LegR = 10,
    ShoesL = 11,
    ShoesR = 12,
}
