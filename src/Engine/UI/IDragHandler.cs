namespace ToppleTrails.Engine;

/// <summary>Hears the pointer moving while held, after its <see cref="IPointerDownHandler"/> took the press.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
