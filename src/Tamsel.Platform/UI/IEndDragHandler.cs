namespace Tamsel.Platform;

/// <summary>The pointer was released at the end of a drag that began on this element.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
