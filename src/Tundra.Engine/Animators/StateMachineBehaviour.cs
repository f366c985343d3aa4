namespace Tundra.Engine.Animators;

/// <summary>Code attached to a state of an <see cref="Animator"/>; told when its state is entered and left.</summary>
[Serializable]
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorState state) { }
    public virtual void OnStateExit(Animator animator, AnimatorState state) { }
}
