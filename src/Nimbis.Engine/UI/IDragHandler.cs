namespace Nimbis.Engine.UI;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/>: The pointer moved during a drag that began on the object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
