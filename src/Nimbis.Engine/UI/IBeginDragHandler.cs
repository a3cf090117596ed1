namespace Nimbis.Engine.UI;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/>: A press on the object moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
