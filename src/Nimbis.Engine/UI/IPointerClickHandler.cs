namespace Nimbis.Engine.UI;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/>: The pointer was pressed and released over the object, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
