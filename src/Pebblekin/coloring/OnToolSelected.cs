using Hollowbay.Engine;
using Hollowbay.Engine.UI;

/// <summary>A tool button was pressed: whether it is the eraser, and the pen's colour.</summary>
public class OnToolSelected : GameEvent<bool, Color32>
{
}
