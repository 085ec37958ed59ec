namespace Hollowbay.Engine.Animation;

/// <summary>Destroys the animator's object one second after its state is entered, so a finished effect cleans itself up.</summary>
public class DestroyBehaviour : StateMachineBehaviour
{
    public float delay = 1f;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => EngineObject.Destroy(animator.gameObject, delay);
}
