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
    // Each chain's two completions, made once: a pulse without end would make a closure and a delegate every half.
    private readonly List<(Action In, Action Out)> turns = new();
    // And its two halves, played again while their ends, length and ease stay as they were: a tween every half
    // otherwise (about 220 B, every half second).
    private readonly List<(Half In, Half Out)> halves = new();

    private struct Half
    {
        public PropertyTween<Vector3>? Tween;
        public Vector3 End;
        public float Duration;
        public EaseType Ease;
    }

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
        int chain = chains.Count - 1;
        if (chain == turns.Count)
        {
            turns.Add((() => PulseIn(chain), () => PulseOut(chain)));
            halves.Add(default);
        }
        PulseIn(chain);
    }

    public void PulseStop()
    {
        foreach (var t in chains) t?.Destroy();
        chains.Clear();
        _pulsingTween?.Destroy();
        _pulsingTween = Transform.LocalScaleTo(_initialScale, StopSeconds).SetEase(EaseType);
    }

    private void PulseIn(int chain)
    {
        var pair = halves[chain];
        Run(chain, Play(ref pair.In, _initialScale * ScaleTo, turns[chain].Out));
        halves[chain] = pair;
    }

    private void PulseOut(int chain)
    {
        var pair = halves[chain];
        Run(chain, Play(ref pair.Out, _initialScale, turns[chain].In));
        halves[chain] = pair;
    }

    private Tween Play(ref Half half, Vector3 end, Action then)
    {
        if (half.Tween != null && half.End == end && half.Duration == PhaseDuration && half.Ease == EaseType && half.Tween.Restart())
            return half.Tween;
        half = new Half { Tween = Transform.LocalScaleTo(end, PhaseDuration).SetEase(EaseType).OnComplete(then), End = end, Duration = PhaseDuration, Ease = EaseType };
        return half.Tween;
    }

    private void Run(int chain, Tween half)
    {
        chains[chain] = half;
        _pulsingTween = half;
    }
}
