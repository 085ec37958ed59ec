namespace Hollowbay.Engine.Raylib;

/// <summary>
/// Follows the window's size from frame to frame. Mesa's software renderer gives the window a new back buffer
/// only after a swap, so copying part of the old one to a window of another size fails (X answers BadValue to
/// the put-image when it grew) or shows it shifted (when it shrank). After a change the frames are therefore
/// swapped whole until the buffer has the new size, and one more is drawn whole before parts are trusted again.
/// </summary>
internal sealed class WindowResize
{
    public enum Step
    {
        /// <summary>The size is the one of the frames before: parts may be redrawn and copied.</summary>
        Steady,
        /// <summary>The first frame at a new size: the back buffer still has the old one.</summary>
        Changed,
        /// <summary>Still following a change: drawn whole.</summary>
        Settling,
    }

    /// <summary>Frames swapped after a change: the one that finds it, and the one drawn into the buffer the swap renewed.</summary>
    public const int SwappedFrames = 2;
    /// <summary>Frames drawn whole after a change, the swapped ones included.</summary>
    public const int WholeFrames = SwappedFrames + 1;

    int _width = -1, _height = -1, _left;

    /// <summary>Whether the frame being ended is to be swapped rather than copied in parts.</summary>
    public bool swapping { get; private set; }

    /// <summary>Called once a frame with the window's size as it is now.</summary>
    public Step Frame(int width, int height)
    {
        bool changed = width != _width || height != _height;
        if (changed)
        {
            _width = width;
            _height = height;
            _left = WholeFrames;
        }
        swapping = _left > WholeFrames - SwappedFrames;
        if (_left == 0) return Step.Steady;
        _left--;
        return changed ? Step.Changed : Step.Settling;
    }
}
