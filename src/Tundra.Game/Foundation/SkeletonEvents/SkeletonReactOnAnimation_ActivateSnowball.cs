using Tundra.Game.PlayScene.Props;

namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>Makes the scene's screen snowball splat appear a moment after the throw animation completes (or ends).</summary>
public class SkeletonReactOnAnimation_ActivateSnowball : SkeletonReactOnAnimation
{
    [SkeletonAnimationName] public string AnimationName = "";
    private SnowballOnCamera? _snowballOnCamera;
    public float ReactionDelay = 0.5f;

    protected override void OnStart() => _snowballOnCamera = GameObject.FindFirst<SnowballOnCamera>();

    public override void ReactToAnimationComplete(string animationName)
    {
        // Each callback starts its own delay: a throw that completes and then ends splats twice.
        if (_snowballOnCamera != null && animationName == AnimationName) StartRoutine(DelayReaction());
    }

    private IEnumerator DelayReaction()
    {
        yield return Wait.Seconds(ReactionDelay);
        if (_snowballOnCamera.Exists()) _snowballOnCamera!.GetHit();
    }
}
