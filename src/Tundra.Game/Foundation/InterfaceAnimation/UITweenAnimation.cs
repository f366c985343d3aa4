namespace Tundra.Game.Foundation.InterfaceAnimation;

/// <summary>
/// A designer-set scale, move and shake that plays forwards and back. The place and size to come back to are taken when
/// the settings are built (first activation or <see cref="RebuildTween"/>); <see cref="ReturnType"/> says how the
/// forward run comes back, and <see cref="OnTweenEnd"/> is raised when the whole animation is over.
/// </summary>
public class UITweenAnimation : Behaviour
{
    public EaseType EaseType = EaseType.Linear;
    public float TweenDuration = 1f;
    public eUITweenFieldUseType AnimateScale = eUITweenFieldUseType.none;
    public Vector3 TargetScale = Vector3.One;
    public eUITweenFieldUseType AnimatePosition = eUITweenFieldUseType.none;
    /// <summary>A world position, or an offset when the move is relative.</summary>
    public Vector3 TargetPosition = Vector3.Zero;
    public eUITweenReturnType ReturnType = eUITweenReturnType.instant;
    /// <summary>Shake magnitude per axis in world units; zero shakes nothing.</summary>
    public Vector3 Shake = Vector3.Zero;
    public SceneEvent OnTweenEnd = new();

    private Settings? _config, _reversedConfig;
    private Vector3 positionBeforeTween, scaleBeforeTween;
    private Tween? _tween;

    /// <summary>One run: what it moves (from where it starts to where it ends), and what follows it.</summary>
    private sealed record Settings(bool Scale, bool ScaleRelative, Vector3 ScaleTo, bool Position, bool PositionRelative, Vector3 PositionTo,
        Vector3 Shake, Action Finished);

    protected override void OnStart() => RebuildTween();

    public void RebuildTween()
    {
        positionBeforeTween = Transform.Position;
        scaleBeforeTween = Transform.LocalScale;
        bool scale = AnimateScale != eUITweenFieldUseType.none, position = AnimatePosition != eUITweenFieldUseType.none;
        _config = new Settings(scale, AnimateScale == eUITweenFieldUseType.relative, TargetScale,
            position, AnimatePosition == eUITweenFieldUseType.relative, TargetPosition, Shake, ForwardEnd);
        _reversedConfig = new Settings(scale, false, scaleBeforeTween, position, false, positionBeforeTween, Vector3.Zero, OnTweenEnd.Invoke);
    }

    public void PlayTween()
    {
        if (_config == null) RebuildTween();
        Play(_config!);
    }

    public void PlayTweenReversed()
    {
        if (_reversedConfig == null) RebuildTween();
        Play(_reversedConfig!);
    }

    private void Play(Settings s)
    {
        _tween?.Destroy();
        Vector3 scaleFrom = default, scaleTo = default, positionFrom = default, positionTo = default;
        float progress = 0f;
        void Apply(float e, bool shake)
        {
            var t = Transform;
            if (s.Scale) t.LocalScale = Vector3.Lerp(scaleFrom, scaleTo, e);
            var p = s.Position ? Vector3.Lerp(positionFrom, positionTo, e) : positionFrom;
            if (shake && s.Shake != Vector3.Zero)
            {
                var r = Tween.ShakeRandom;
                p += new Vector3((float)(r.NextDouble() * 2 - 1) * s.Shake.X, (float)(r.NextDouble() * 2 - 1) * s.Shake.Y, (float)(r.NextDouble() * 2 - 1) * s.Shake.Z);
            }
            if (s.Position || s.Shake != Vector3.Zero) t.Position = p;
        }
        _tween = Tween.To(this, () => progress, v => { progress = v; Apply(v, shake: true); }, 1f, TweenDuration)
            .SetEase(EaseType)
            .OnStart(() =>
            {
                // From where the object stands when the run begins.
                scaleFrom = Transform.LocalScale;
                scaleTo = s.ScaleRelative ? scaleFrom + s.ScaleTo : s.ScaleTo;
                positionFrom = Transform.Position;
                positionTo = s.PositionRelative ? positionFrom + s.PositionTo : s.PositionTo;
            })
            .OnComplete(() =>
            {
                Apply(1f, shake: false);
                s.Finished();
            });
    }

    private void ForwardEnd()
    {
        switch (ReturnType)
        {
            case eUITweenReturnType.none:
                OnTweenEnd.Invoke();
                break;
            case eUITweenReturnType.animated:
                PlayTweenReversed();
                break;
            default:
                bool relativeMove = AnimatePosition == eUITweenFieldUseType.relative;
                Transform.Position = relativeMove ? Transform.Position - TargetPosition : positionBeforeTween;
                Transform.LocalScale = scaleBeforeTween;
                OnTweenEnd.Invoke();
                break;
        }
    }
}
