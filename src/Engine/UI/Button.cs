namespace Hollowbay.Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when a press that began on it ends on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public GameEvent onClick = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
