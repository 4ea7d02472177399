namespace Platform.UI;

/// <summary>Called when a pointer that went down on the object is lifted over it, at step 2, after the release.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
