using AssetForge.Media;

namespace AssetForge.Imaging;

/// <summary>Rasterises SVG text with Debian's rsvg-convert.</summary>
public static class Svg
{
    public static Canvas Render(string svg, int width, int height) =>
        PngDecoder.Decode(Tool.Run("rsvg-convert", ["-w", width.ToString(), "-h", height.ToString(), "-f", "png"],
            System.Text.Encoding.UTF8.GetBytes(svg)));

    /// <summary>Wraps the inner body of an icon (from its own viewBox) into a full SVG document.</summary>
    public static string Document(string body, float viewW, float viewH) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {viewW} {viewH}\" width=\"{viewW}\" height=\"{viewH}\">{body}</svg>";
}
