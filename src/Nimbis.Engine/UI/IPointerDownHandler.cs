namespace Nimbis.Engine.UI;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/>: The pointer was pressed over the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
