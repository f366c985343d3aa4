namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>One entry of a sound reaction: the animations it answers (an empty list answers none), when, and its clips.</summary>
[Serializable]
public sealed class SkeletonReactToAnim_Info
{
    [SkeletonAnimationName] public List<string> AnimationsToReactTo = new();
    public SkeletonReactToAnim_TriggerType TriggerType;
    public List<AudioClip> ClipsToPlay = new();
    public SceneEvent OnAnimStart = new();
    public SceneEvent OnAnimEnd = new();

    /// <summary>A clip drawn uniformly from <see cref="ClipsToPlay"/>.</summary>
    public AudioClip GetSound() => ClipsToPlay[RandomSource.Range(0, ClipsToPlay.Count)];
}
