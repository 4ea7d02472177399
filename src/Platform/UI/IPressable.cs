namespace Platform.UI;

/// <summary>A control a pointer presses; scripted clicks find controls by this (see <c>UiSystem.TryGetButtonScreenCenter</c>).</summary>
public interface IPressable
{
    /// <summary>Whether a press would reach it now: active, enabled, and no canvas group above forbids interaction.</summary>
    bool IsInteractableInHierarchy { get; }
}
