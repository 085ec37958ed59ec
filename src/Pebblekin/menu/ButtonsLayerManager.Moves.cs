using Hollowbay.Engine;

public partial class ButtonsLayerManager
{
    // The little hop of a button that has just reached the top waits for the animation system.
    static void PlayMoveState(GameObject? button, string state)
    {
    }
}
