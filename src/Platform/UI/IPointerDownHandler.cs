namespace Platform.UI;

/// <summary>Called when a pointer goes down over the object (or a child), at the frame's input step (step 2).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
