namespace Platform.UI;

/// <summary>Called on the object that took the press when that pointer is lifted, at step 2.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
