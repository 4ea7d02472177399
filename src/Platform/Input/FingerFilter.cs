namespace Platform.Input;

/// <summary>
/// Chooses the fingers a control reads. Scene-set; the default drops fingers whose touch began over
/// a UI element and sets no other restriction.
/// </summary>
[Serializable]
public sealed class FingerFilter
{
    public bool IgnoreStartedOverUi = true;

    /// <summary>The fingers of this frame that pass the filter (a list the input system reuses).</summary>
    public FingerList GetFingers() => Touch.GetFingers(IgnoreStartedOverUi);
}
