namespace Tamsel.Platform;

/// <summary>The pointer was pressed and released on this element without a drag taking it over.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
