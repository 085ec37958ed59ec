using Hollowbay.Engine;
using Hollowbay.Engine.UI;

/// <summary>Something on the alphabet stage a child can touch: it answers on the press itself, not on the release, so the answer comes at once.</summary>
public class StageTap : Behaviour, IPointerDownHandler
{
    public GameEvent onTap = new();

    public void OnPointerDown(PointerEventData e) => onTap.Invoke();
}
