namespace Tamsel.Platform;

/// <summary>The pointer pressed on this element was released (anywhere), or a drag took the gesture over.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
