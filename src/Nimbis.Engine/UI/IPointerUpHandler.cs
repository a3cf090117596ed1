namespace Nimbis.Engine.UI;

/// <summary>Receives a pointer event from the <see cref="EventSystem"/>: The press that began on the object ended, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
