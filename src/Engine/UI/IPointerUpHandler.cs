namespace ToppleTrails.Engine;

/// <summary>Hears the release of a press its <see cref="IPointerDownHandler"/> took, wherever it happens.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
