namespace Engine.Res;

/// <summary>
/// Reaches streaming assets that ordinary file calls cannot (packed inside a phone's installed
/// package). The desktop host reads them from a folder and installs none.
/// </summary>
public interface FileUtilInterface
{
    bool Android_IsFileExistInStreamingAssets(string fileName);

    byte[]? Android_ReadFileInAssets(string fileName);
}
