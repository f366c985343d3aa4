namespace Tundra.Engine.Animators;

/// <summary>One named state of an <see cref="Animator"/> with the behaviours that run when it is entered or left.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public List<StateMachineBehaviour> Behaviours = new();
}
