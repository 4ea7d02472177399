/*
 * Creates a uniquely named temp folder on construction and deletes it with its contents on
 * disposal.
 */
namespace Game.Tests.Support;

internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Path is already set, because property initializers run before the constructor body.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "runwear-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // An IOException, as when the folder is already gone, is swallowed so cleanup does not
        // fail the test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
