using Hollowbay.Engine.UI;

/// <summary>One of a screen's touch events; handlers run in the order they were added.</summary>
public class ScreenTouchEvent : GameEvent<TouchInfo>
{
}
