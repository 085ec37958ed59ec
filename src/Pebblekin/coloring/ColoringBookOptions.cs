using Hollowbay.Utils;

/// <summary>The picture chosen in the gallery, kept across the scene change to the coloring screen and for the rest of the run.</summary>
public class ColoringBookOptions : Singleton<ColoringBookOptions>
{
    public PictureFile? activePictureFile;
}
