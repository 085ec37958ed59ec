/*
 * Opens a book at three screen shapes and checks that the camera keeps 1500 units of width in
 * view. On the tall screen it must step back, hide the page's background and leave the backdrop to
 * fill the view.
 */
using Hollowbay.BookReader;
using Hollowbay.Engine;

namespace Pebblekin.Tests.Books;

public class BookCameraFitTests
{
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1600, 700, false)]
    [InlineData(700, 1000, true)]
    public void The_framed_picture_stays_in_view_and_a_stepped_back_camera_shows_the_backdrop_alone(int width, int height, bool steppedBack)
    {
        using var w = new BookWorld();
        ScreenState.Of(w.world).width = width;
        ScreenState.Of(w.world).height = height;
        var m = w.OpenReady(w.Book("Shapes", 2));
        w.host.Step();
        var camera = w.camera;
        // At an aspect of 0.7, a width of 1500 needs a half height of about 1071.
        float viewWidth = camera.viewHalfHeight * 2 * camera.aspect;
        Assert.True(viewWidth >= 1500 - 1, $"the view is {viewWidth:0} units wide");
        Assert.Equal(steppedBack, camera.viewHalfHeight > camera.orthographicSize + 0.5f);
        Assert.Equal(!steppedBack, w.backgroundOf(w.slot(1)!).enabled);
        var backdrop = camera.GetComponent<BookCameraFit>()!.backdrop!;
        Assert.Same(m.book.defaultBackground, backdrop.sprite);
        // The backdrop covers the whole view, whatever its shape.
        var size = backdrop.sprite!.size * backdrop.transform.localScale.X;
        // One unit of slack absorbs rounding.
        Assert.True(size.X >= viewWidth - 1 && size.Y >= camera.viewHalfHeight * 2 - 1);
    }
}
