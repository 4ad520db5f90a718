namespace Tamsel.Platform;

/// <summary>The wheel turned over this element; see PointerEventData.ScrollDelta.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
