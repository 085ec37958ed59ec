using Hollowbay.Engine;

public static partial class MenuButtonTemplates
{
    // The hop clips join the "Button" child with the animation system.
    static void AddMoves(GameObject button)
    {
    }
}
