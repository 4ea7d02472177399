namespace Runwear;

/// <summary>Loads the costume templates of a level; the cache comes with the costume work.</summary>
public sealed class CostumeLoader
{
    public const string COSTUME_ASSET_PATH = "Entities/Costume/";

    public void Preload()
    {
    }
}
