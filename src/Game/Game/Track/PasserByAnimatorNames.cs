namespace Runwear;

/// <summary>Parameter names of a passer-by's animator.</summary>
public static class PasserByAnimatorNames
{
    public const string BeHit = "BeHit";
}
