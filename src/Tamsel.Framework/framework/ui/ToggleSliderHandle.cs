using Tamsel.Platform;

namespace Tamsel;

/// <summary>Takes drags that start on the knob, so they do not reach a scroll view or screen above.</summary>
public sealed class ToggleSliderHandle : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }
}
