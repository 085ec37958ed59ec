using Hollowbay.Engine;

namespace Engine.Tests.Rendering;

public class PictureScalerTests
{
    static byte[] Pixels(params (byte r, byte g, byte b, byte a)[] px) => px.SelectMany(p => new[] { p.r, p.g, p.b, p.a }).ToArray();

    [Fact]
    public void Shrinking_averages_the_area_under_each_new_pixel_and_a_see_through_pixel_lends_no_colour()
    {
        // 4 x 1: red, blue | white, clear black.
        var source = Pixels((255, 0, 0, 255), (0, 0, 255, 255), (255, 255, 255, 255), (0, 0, 0, 0));
        var half = PictureScaler.Shrink(source, 4, 1, 2, 1);
        Assert.Equal(Pixels((128, 0, 128, 255), (255, 255, 255, 128)), half);
    }

    [Fact]
    public void A_third_of_a_pixel_counts_a_third_and_a_picture_not_made_smaller_comes_back_as_it_is()
    {
        // 3 x 1 to 2 x 1: each new pixel is one old pixel and half of the middle one.
        var source = Pixels((0, 0, 0, 255), (90, 90, 90, 255), (180, 180, 180, 255));
        var shrunk = PictureScaler.Shrink(source, 3, 1, 2, 1);
        Assert.Equal(Pixels((30, 30, 30, 255), (150, 150, 150, 255)), shrunk);
        Assert.Same(source, PictureScaler.Shrink(source, 3, 1, 3, 1));
    }

    [Fact]
    public void Shrunk_both_ways_a_middle_row_and_column_count_in_both_new_pixels_they_fall_under()
    {
        // 3 x 3 to 2 x 2, grey 30x + 60y: each new pixel is a third of the old middle row and column.
        var source = Enumerable.Range(0, 9).Select(i => (byte)(30 * (i % 3) + 60 * (i / 3))).SelectMany(v => new[] { v, v, v, (byte)255 }).ToArray();
        var shrunk = PictureScaler.Shrink(source, 3, 3, 2, 2);
        Assert.Equal(new byte[] { 30, 70, 110, 150 }, Enumerable.Range(0, 4).Select(i => shrunk[i * 4]).ToArray());
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(255, shrunk[i * 4 + 3]));
    }
}
