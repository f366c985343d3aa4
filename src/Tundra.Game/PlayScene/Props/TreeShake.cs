using System.Numerics;
using Tundra.Engine.Audio;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Particles;
using Tundra.Engine.Physics;
using Tundra.Engine.SpriteToolkit;
using Tundra.Engine.Tweening;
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
        if (alternativeShake)
        {
            Transform.ShakePosition(new Vector3(AlternativeStrength), ShakeDuration).OnComplete(() => anim = false);
            return;
        }
        var sprite = GetComponent<ToolkitSprite>();
        if (sprite == null) { anim = false; return; }
        fxPS?.Play();
        var p = Transform.Position;
        var s = sprite.Scale;
        Tween.Sequence()
            .Append(Transform.MoveTo(p + new Vector3(0, Hop, 0), 0.1f))
            .Append(Transform.MoveTo(p - new Vector3(0, Hop, 0), 0.05f))
            .Append(Transform.MoveTo(p, 0.1f));
        Tween.Sequence()
            .Append(Tween.To(sprite, () => sprite.Scale, v => sprite.Scale = v, new Vector3(0.9f * s.X, 1.1f * s.Y, s.Z), 0.1f))
            .Append(Tween.To(sprite, () => sprite.Scale, v => sprite.Scale = v, new Vector3(1.1f * s.X, 0.9f * s.Y, s.Z), 0.05f))
            .Append(Tween.To(sprite, () => sprite.Scale, v => sprite.Scale = v, s, 0.1f))
            .OnComplete(() => anim = false);
    }
}
