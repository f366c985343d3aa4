using Tundra.Engine.Animators;

namespace Tundra.Game.DebugTools.TestComponents;

/// <summary>Counts entries of its state in the animator's "Count".</summary>
#pragma warning disable CS8981 // the scene data names this behaviour in lower case
[Serializable]
public class test : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorState state) =>
        animator.SetInteger("Count", animator.GetInteger("Count") + 1);
}
#pragma warning restore CS8981
