using Hollowbay.Engine;

namespace Hollowbay.ColoringBook;

/// <summary>
/// Sits beside the coloring screen and remembers its picture as finished once the cheer has played, so the
/// gallery can put a star on its card; the screen itself is left as it is.
/// </summary>
public class FinishedPictureRecorder : Behaviour
{
    bool _recorded;

    protected override void Update()
    {
        if (_recorded || GetComponent<ColoringBookManager>() is not { cheersAchieved: true } screen) return;
        _recorded = true;
        var picture = ColoringBookOptions.Instance?.activePictureFile ?? screen.demoPictureFile;
        if (picture is not null && picture.PSBPath.Length > 0) FinishedPictures.Add(picture.PSBPath);
    }
}
