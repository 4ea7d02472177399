namespace Platform.UI;

/// <summary>Called on the object that took a press, each frame the pressed pointer moves (at step 2).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
