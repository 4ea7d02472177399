using Platform.Core;

namespace Platform.Input;

/// <summary>Reads the host's input backend at the start of each frame.</summary>
internal sealed class InputSystem(GameLoop loop)
{
    public GameLoop Loop { get; } = loop;

    public void BeginFrame()
    {
    }
}
