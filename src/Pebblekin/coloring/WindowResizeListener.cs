using Hollowbay.Engine;

/// <summary>Calls <see cref="onResized"/> when the window changes size, so a screen laid out for one shape of window lays itself out again.</summary>
public class WindowResizeListener : Behaviour
{
    public Action? onResized;
    int _width = -1, _height = -1;

    protected override void Start()
    {
        _width = Screen.width;
        _height = Screen.height;
    }

    protected override void LateUpdate()
    {
        if (Screen.width == _width && Screen.height == _height) return;
        _width = Screen.width;
        _height = Screen.height;
        onResized?.Invoke();
    }
}
