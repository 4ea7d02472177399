using Platform.Core;

namespace Platform.UI;

/// <summary>Dispatches pointer enter, leave, press, release and click to UI elements each frame.</summary>
internal sealed class UiSystem(GameLoop loop)
{
    public GameLoop Loop { get; } = loop;

    public void DispatchPointerEvents()
    {
    }
}
