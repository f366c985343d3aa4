using Tundra.Engine.Particles;
using Tundra.Engine.SpriteToolkit;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.PlayScene.Input;

namespace Tundra.Game.PlayScene.Props;

/// <summary>
/// Makes a tree, bush or any sprite prop hop and squash (or only shake) when it is tapped, walked into or hit by a
/// ball. Shakes that arrive while one runs are dropped.
/// </summary>
public class TreeShake : Behaviour, ITriggerHandler, IPointerClickHandler
{
    public const float Hop = 10f, AlternativeStrength = 5f, ShakeDuration = 0.25f;

    public SceneEvent OnShake = new();
    public ParticleSystem? fxPS;
    public AudioClip? ToPlay;
    [NonSerialized] public BaseSoundSource? bs;
    [NonSerialized] public bool anim;
    public bool alternativeShake;
    public bool ReactToAnimalAutomatically;
    public bool ReactToClickAutomatically;
    private SwipeDetector? detector;
    private ToolkitSprite? sprite;
    private Vector3 shakeFrom, scaleFrom;
    private float shakeTime;

    protected override void OnStart()
    {
        bs = GetComponent<BaseSoundSource>() ?? AddComponent<BaseSoundSource>();
        bs.ClipToPlay = ToPlay;
        detector = GetComponent<SwipeDetector>();
        if (detector != null) detector.OnTap += Shake;
        fxPS ??= GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        if (detector != null) detector.OnTap -= Shake;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (ReactToAnimalAutomatically) Shake();
    }

    public void OnTriggerExit(Collider other) { }

    public void OnPointerClick(PointerEventData e)
    {
        if (ReactToClickAutomatically && !e.Dragging) Shake();
    }

    public void Shake()
    {
        if (anim) return;
        anim = true;
        bs?.PlaySelectedSound();
        OnShake.Invoke();
        sprite = GetComponent<ToolkitSprite>();
        if (!alternativeShake && sprite == null) { anim = false; return; }
        if (!alternativeShake) fxPS?.Play();
        shakeFrom = Transform.Position;
        scaleFrom = Transform.LocalScale;
        shakeTime = 0f;
    }

    // The hop and squash run here rather than as tweens, and squash the object rather than the sprite (which rebuilds
    // its mesh at each change): bushes shake whenever an animal walks by, and a shake must not allocate. Each chain
    // is three eased steps of 0.1, 0.05 and 0.1 seconds.
    protected override void OnUpdate()
    {
        if (!anim) return;
        shakeTime += Time.DeltaTime;
        float t = MathF.Min(shakeTime, ShakeDuration);
        if (alternativeShake)
        {
            float left = 1f - t / ShakeDuration;
            Transform.Position = shakeFrom + new Vector3(Jitter(), Jitter(), Jitter()) * (AlternativeStrength * left);
        }
        else
        {
            var up = new Vector3(0, Hop, 0);
            Transform.Position = shakeFrom + Steps(t, up, -up, Vector3.Zero);
            var s = scaleFrom;
            Transform.LocalScale = s + Steps(t, new Vector3(-0.1f * s.X, 0.1f * s.Y, 0), new Vector3(0.1f * s.X, -0.1f * s.Y, 0), Vector3.Zero);
        }
        if (shakeTime < ShakeDuration) return;
        Transform.Position = shakeFrom;
        if (!alternativeShake) Transform.LocalScale = scaleFrom;
        anim = false;
    }

    private static float Jitter() => RandomSource.Range(-1f, 1f);

    /// <summary>The offset at time t of the three-step chain through a, b and back to c.</summary>
    private static Vector3 Steps(float t, Vector3 a, Vector3 b, Vector3 c)
    {
        if (t < 0.1f) return Vector3.Lerp(Vector3.Zero, a, Ease.Evaluate(Ease.Default, t / 0.1f));
        if (t < 0.15f) return Vector3.Lerp(a, b, Ease.Evaluate(Ease.Default, (t - 0.1f) / 0.05f));
        return Vector3.Lerp(b, c, Ease.Evaluate(Ease.Default, MathF.Min(1f, (t - 0.15f) / 0.1f)));
    }
}
