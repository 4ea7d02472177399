using Platform.Core;

namespace Platform.Assets;

/// <summary>
/// Base of data assets: a class whose scene-set fields are filled from an ".asset.json" file
/// (<c>{"type": "&lt;class&gt;", "fields": {...}}</c>).
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Called once after the fields were set from the file.</summary>
    protected internal virtual void OnLoaded()
    {
    }
}
