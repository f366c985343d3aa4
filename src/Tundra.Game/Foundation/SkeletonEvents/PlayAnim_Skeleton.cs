using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>Lets buttons and scene events play, loop or stop a skeleton animation by name; the one playing is not restarted.</summary>
public class PlayAnim_Skeleton : Behaviour
{
    private SkeletonAnimation? _anim;
    [SkeletonAnimationName] public string PresetAnim = "";

    protected override void OnEnable() => _anim = GetComponentInChildren<SkeletonAnimation>();

    /// <summary>Plays once; the empty text plays <see cref="PresetAnim"/>.</summary>
    public void Play(string animationName) => PlayAnimation(animationName, loop: false);

    public void PlayLoop(string animationName) => PlayAnimation(animationName, loop: true);

    public void Stop() => CommonUtils.StopAnimation(GameObject);

    private void PlayAnimation(string animationName, bool loop)
    {
        var name = animationName.Length == 0 ? PresetAnim : animationName;
        if (_anim.Exists() && _anim!.AnimationName == name) return;
        CommonUtils.PlayAnimation(GameObject, name, loop);
    }
}
