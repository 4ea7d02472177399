namespace Platform.UI;

/// <summary>Called when a pointer comes over the object (or a child), at step 2.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
