namespace Tamsel.Platform;

/// <summary>A press landed where this element would take a drag (a scroll view stops gliding here).</summary>
public interface IInitializeDragHandler
{
    void OnInitializeDrag(PointerEventData eventData);
}
