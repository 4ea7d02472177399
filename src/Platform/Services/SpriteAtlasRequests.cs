using Platform.Rendering;

namespace Platform.Services;

/// <summary>
/// Raised when a sprite refers to an atlas that is not loaded. Handlers get the atlas tag and a
/// callback that takes the atlas; the event fires on the main thread at the moment of the request.
/// </summary>
public static class SpriteAtlasRequests
{
    public static event Action<string, Action<SpriteAtlas>>? AtlasRequested;

    /// <summary>Raises the request; true when any handler listened.</summary>
    public static bool Request(string tag, Action<SpriteAtlas> deliver)
    {
        var handlers = AtlasRequested;
        if (handlers is null)
        {
            return false;
        }

        handlers(tag, deliver);
        return true;
    }
}
