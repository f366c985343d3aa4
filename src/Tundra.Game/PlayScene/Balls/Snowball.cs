/*
 * Ends a snowball's flight on a pooled object that is thrown again and again. UIOnDrop_Throw calls
 * Init before the flight, then Hit or Miss on landing. Hit tells the struck object, hides the
 * sprite and lets the particles play while the Reclaim routine waits; Miss shrinks the ball and
 * reclaims it when the tween ends.
 */
using Tundra.Engine.Particles;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.SceneUtility;
using Tundra.Game.PlayScene.Props;

namespace Tundra.Game.PlayScene.Balls;

/// <summary>The thrown snowball: on landing it bursts on what lies behind it (a prop, a tree, an animal or the ground).</summary>
public class Snowball : Behaviour, IUIThrowable
{
    public const float MissShrinkDuration = 0.25f;

    public string EventToCall = "OnSnowballHit";
    public ParticleSystem? PS;
    public int HitASMLayer;
    public AudioClip? ToPlayOnAnimal, ToPlayOnGround;
    [NonSerialized] public BaseSoundSource? _bs;

    protected override void OnCreate() => _bs = CommonUtils.GetOrAddComponent<BaseSoundSource>(GameObject);

    /// <summary>A re-used snowball was hidden by its last hit; a routine of its last throw must not hand it back.</summary>
    public void Init()
    {
        StopRoutine(nameof(Reclaim));
        var sprite = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (sprite != null) sprite.Enabled = true;
    }

    public void Hit(Vector3 position)
    {
        AStateMachine? animal = null;
        // Only colliders on HitASMLayer count. When the ray finds none, animal stays null, and the
        // ground sound and the burst still follow.
        if (Physics.Raycast(position, Vector3.UnitZ, out RaycastHit hit, float.PositiveInfinity, HitASMLayer) && hit.GameObject is { } target)
        {
            target.GetComponentInChildren<IHittableByBall>()?.GetHit(true);
            target.GetComponentInChildren<TreeShake>()?.Shake();
            animal = target.GetComponentInChildren<AStateMachine>();
        }
        var clip = animal != null ? ToPlayOnAnimal : ToPlayOnGround;
        if (_bs != null && clip != null) _bs.PlaySound(clip);
        var sprite = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        // Hides the sprite and not the object, because the particles and the Reclaim routine still
        // run on it.
        if (sprite != null) sprite.Enabled = false;
        if (PS != null)
        {
            PS.Simulate(0f, true, true);
            PS.Play();
        }
        animal?.FeedEvent(EventToCall);
        StartRoutine(Reclaim(), nameof(Reclaim));
    }

    private IEnumerator Reclaim()
    {
        // Keeps the object out of the pool for the length of the burst, or for one second without
        // a particle system.
        yield return Wait.Seconds(PS != null ? PS.Duration : 1f);
        ObjectPoolManager.instance?.ReclaimObject(GameObject);
    }

    public void Miss() =>
        Transform.LocalScaleTo(Vector3.Zero, MissShrinkDuration).OnComplete(() => ObjectPoolManager.instance?.ReclaimObject(GameObject));
}
