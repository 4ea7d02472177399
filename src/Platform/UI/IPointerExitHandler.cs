namespace Platform.UI;

/// <summary>Called when a pointer leaves the object, or is lifted, at step 2.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
