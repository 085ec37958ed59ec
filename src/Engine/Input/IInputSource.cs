namespace Hollowbay.Engine.Input;

/// <summary>
/// Where fingers come from: the window's mouse and touch screen, or a script. Each frame the input system
/// asks every source for the pointer changes up to <paramref name="now"/>, in time order.
/// </summary>
public interface IInputSource
{
    void Poll(double now, List<PointerEvent> into);
}
