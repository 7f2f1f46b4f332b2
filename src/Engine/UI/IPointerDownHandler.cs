namespace ToppleTrails.Engine;

/// <summary>
/// A behaviour that takes the pointer when it goes down on its object (or on a child that has no
/// handler of its own). It then hears the drag and the release wherever the pointer goes.
/// </summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
