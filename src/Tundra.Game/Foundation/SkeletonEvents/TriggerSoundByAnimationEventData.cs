namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>One entry of a sound-list listener: which event, animations and skin it answers, and the clips it draws from.</summary>
[Serializable]
public sealed class TriggerSoundByAnimationEventData
{
    /// <summary>The empty text matches any skin.</summary>
    [SkeletonSkinName] public string SkinToUse = "";
    /// <summary>Empty matches any animation.</summary>
    [SkeletonAnimationName] public List<string> AnimationsToReactTo = new();
    /// <summary>The empty text matches any event.</summary>
    [SkeletonEventName] public string ListenToEvent = "sound";
    public List<AudioClip> Clips = new();
    public SceneEvent OnEvent = new();

    public bool ShouldTriggerForEvent(string eventName, string animationName, string skinName)
    {
        if (SkinToUse.Length > 0 && SkinToUse != skinName) return false;
        return (ListenToEvent == eventName || ListenToEvent.Length == 0)
            && (AnimationsToReactTo.Count == 0 || AnimationsToReactTo.Contains(animationName));
    }

    /// <summary>A clip drawn uniformly from <see cref="Clips"/>.</summary>
    public AudioClip GetSound() => Clips[RandomSource.Range(0, Clips.Count)];
}
