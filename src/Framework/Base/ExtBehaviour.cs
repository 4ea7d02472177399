/*
 * Sets a behaviour's Enabled flag, doing nothing when it is absent or destroyed.
 */
using Platform.Core;

namespace Engine.Base;

public static class ExtBehaviour
{
    public static void ExtSetEnabled(this Behaviour? behaviour, bool value)
    {
        if (!ExtObject.IsNull(behaviour))
        {
            behaviour!.Enabled = value;
        }
    }
}
