namespace Hollowbay.Engine.Painting;

/// <summary>
/// The kit's single controller, one per world: the current tool (Brush at start) and the brush that every
/// paint surface of the world paints with.
/// </summary>
public sealed class PaintController
{
    public PaintTool tool { get; set; } = PaintTool.Brush;
    public PaintBrush brush { get; } = new();

    public static PaintController Of(World world) => world.PerWorld(typeof(PaintController), static () => new PaintController());

    /// <summary>The controller of the running world.</summary>
    public static PaintController instance => Of(World.Require());
}
