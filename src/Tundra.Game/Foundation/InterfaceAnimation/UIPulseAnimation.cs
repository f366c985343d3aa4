namespace Tundra.Game.Foundation.InterfaceAnimation;

/// <summary>
/// Pulses the scale up to <see cref="ScaleTo"/> times its first size and back, without end. A second
/// <see cref="PulseStart"/> starts a second chain beside the first; <see cref="PulseStop"/> ends all of them.
/// </summary>
public class UIPulseAnimation : Behaviour
{
    public const float StopSeconds = 0.2f;

    public float PhaseDuration = 0.5f;
    public float ScaleTo = 1.5f;
    public bool ActiveOnStart = true;
    public EaseType EaseType = EaseType.SineInOut;
    private Vector3 _initialScale;
    private Tween? _pulsingTween;
    // The running half of every chain, so that a stop reaches each one.
    private readonly List<Tween> chains = new();

    protected override void OnStart()
    {
        _initialScale = Transform.LocalScale;
        if (ActiveOnStart) PulseStart();
    }

    public void PulseStart()
    {
        // A return from a stop would fight the new pulse over the scale.
        if (chains.Count == 0) _pulsingTween?.Destroy();
        chains.Add(null!);
        PulseIn(chains.Count - 1);
    }

    public void PulseStop()
    {
        foreach (var t in chains) t?.Destroy();
        chains.Clear();
        _pulsingTween?.Destroy();
        _pulsingTween = Transform.LocalScaleTo(_initialScale, StopSeconds).SetEase(EaseType);
    }

    private void PulseIn(int chain) =>
        Run(chain, Transform.LocalScaleTo(_initialScale * ScaleTo, PhaseDuration).SetEase(EaseType).OnComplete(() => PulseOut(chain)));

    private void PulseOut(int chain) =>
        Run(chain, Transform.LocalScaleTo(_initialScale, PhaseDuration).SetEase(EaseType).OnComplete(() => PulseIn(chain)));

    private void Run(int chain, Tween half)
    {
        chains[chain] = half;
        _pulsingTween = half;
    }
}
