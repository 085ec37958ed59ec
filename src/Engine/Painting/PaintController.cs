namespace Hollowbay.Engine.Painting;

/// <summary>
/// The kit's single controller: the current tool (Brush at start) and the brush that every paint surface
/// paints with. It belongs to the scene that is showing: each newly opened scene starts with a fresh one, so a
/// screen opened again never finds the eraser still in hand from an earlier visit.
/// </summary>
public sealed class PaintController
{
    public PaintTool tool { get; set; } = PaintTool.Brush;
    public PaintBrush brush { get; } = new();

    sealed class Holder
    {
        public Scene? scene;
        public PaintController? controller;
    }

    public static PaintController Of(World world)
    {
        var holder = world.PerWorld(typeof(PaintController), static () => new Holder());
        var scene = world.Scenes.activeScene;
        if (holder.controller is null || !ReferenceEquals(holder.scene, scene))
        {
            holder.controller = new PaintController();
            holder.scene = scene;
        }
        return holder.controller;
    }

    /// <summary>The controller of the running world's scene.</summary>
    public static PaintController instance => Of(World.Require());
}
