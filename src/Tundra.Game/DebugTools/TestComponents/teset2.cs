using Tundra.Engine.Animators;

namespace Tundra.Game.DebugTools.TestComponents;

/// <summary>Sets the animator's "Count" back to 0 when its state is entered.</summary>
[Serializable]
public class teset2 : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorState state) => animator.SetInteger("Count", 0);
}
