using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Audio;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.Foundation.Settings;
using Tundra.Game.Puzzle.Progress;

namespace Tundra.Game.Animals.Arrival;

/// <summary>
/// Puts one animal of one kind into the scene where it stands, once its progress flag is unlocked: from the pool,
/// with a skin, a facing and a first event, dropping to the ground, arriving under balloons (the animal whose puzzle
/// was just solved) or starting in place. It can keep one pooled instance reserved and re-use it at every spawn.
/// </summary>
public class SpawnAnimal : APHolder
{
    /// <summary>Without a set-up, a dropped animal is simply moved this far down.</summary>
    public const float PlainDropDistance = 200f;
    public const float MinSoundDelay = 0.01f;
    /// <summary>With no direction set, this many draws out of ten face right.</summary>
    public const int RightOutOfTen = 6;

    public List<string> OnlyUseSkins = new();
    public List<string> SkinsNotToUse = new();
    public eProgress ProgressRequired = eProgress.activeFromStart;
    public int HerdIDToAssign;
    public string EventToTrigger = "OnIdle";
    public bool UseAirBaloon;
    public bool SpawnOnStart = true;
    public Vector3 AirSpawnStart;
    public float Direction;
    public float DownMovementDuration = 6.5f;
    public bool Drop;
    public int DropMask;
    public WaypointArea? ForceWPA;
    public float SoundDelay = 1f;
    public AudioClip? PlayOnAirbaloon;
    public bool AlsoSpawnOnReduced = true;
    public bool UseAndLockOneAnimal;
    public bool NeverLock;
    [NonSerialized] public GameObject? LockedGOInstance;
    public bool DEBUG_AlwaysSpawnAsBalloon;

    private static bool Skipped(bool alsoOnReduced) => !alsoOnReduced && AppSettings.PerformanceCategory == PerformanceCategory.Reduced;

    protected override void OnCreate()
    {
        if (Skipped(AlsoSpawnOnReduced)) Destroy(GameObject);
    }

    protected override void OnStart() => StartRoutine(StartUp(), nameof(StartUp));

    private IEnumerator StartUp()
    {
        if (Skipped(AlsoSpawnOnReduced)) yield break;
        while (!(ObjectPoolManager.instance?.IsReady ?? false)) yield return null;
        // Filling a pool instantiates its animals: one spawner a frame, not the whole scene's in its first, nor in
        // the frame of its start calls, which a scene's activation fills already.
        yield return null;
        yield return StartUpTurns.Take();
        var pool = ObjectPoolManager.instance!;
        if (UseAndLockOneAnimal)
        {
            var template = EnsurePool(pool);
            // Reserved, it waits out of play until its first spawn sets it up.
            if (template != null) LockedGOInstance = pool.GetTemplateInstance(template, Transform.Position, Quaternion.Identity, null, false);
            if (LockedGOInstance != null) pool.LockObject(LockedGOInstance);
        }
        if (SpawnOnStart) Spawn();
    }

    private GameObject? EnsurePool(ObjectPoolManager pool)
    {
        var template = GetCachedObject();
        pool.InitializeAnimalTemplate(template, templateInfo?.GetMaxCount() ?? 1);
        return template;
    }

    /// <summary>One spawn: the reserved instance again, or a new one from the pool when the progress flag allows.</summary>
    public void Spawn()
    {
        var pool = ObjectPoolManager.instance;
        if (pool == null) return;
        var template = EnsurePool(pool);
        if (UseAndLockOneAnimal)
        {
            var reserved = LockedGOInstance;
            if (reserved == null) return;
            reserved.SetActive(false);
            reserved.Transform.SetParent(Transform, true);
            reserved.Transform.Position = Transform.Position;
            reserved.SetActive(true);
            SetupAnimal(reserved, false);
            return;
        }
        if (template == null || !ProgressInfo.IsProgressUnlocked(ProgressRequired)) return;
        pool.GetTemplateInstance_DelayedOneFrame(template, Transform.Position, Quaternion.Identity, null, go => SetupAnimal(go, true));
    }

    public void SetupAnimal(GameObject? instance, bool unlockAfterSpawn)
    {
        if (instance == null) return;
        var walker = instance.GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
        if (ForceWPA != null && walker != null) walker.InitializeForce(ForceWPA, false);
        float direction = Direction != 0f ? MathF.Sign(Direction) : RandomSource.Range(0, 10) < RightOutOfTen ? 1f : -1f;
        instance.Transform.Position = YtoZConverter.ProcessV3(Transform.Position);

        var setup = instance.GetComponent<AnimalInitializer>();
        if (setup != null)
        {
            setup.SetVariables(GetSkin(instance), EventToTrigger, direction);
            setup.InitializeVisuals();
            if (BalloonDecision() && StartBalloon(instance, lockInPool: !NeverLock))
            {
                SoundDelay = MathF.Max(MinSoundDelay, SoundDelay);
                var source = instance.GetComponentInChildren<BaseSoundSource>(includeInactive: true);
                if (source != null && PlayOnAirbaloon != null) Tween.Delay(SoundDelay, () => source.PlaySound(PlayOnAirbaloon), Transform);
                return;
            }
            if (Drop) setup.FallDownAndInitialize();
            else setup.Initialize(Name, unlockAfterSpawn);
            return;
        }

        var sky = instance.GetComponentInChildren<MoveInSky>(includeInactive: true);
        if (sky != null) sky.Direction = Direction < 0f ? -1 : 1;
        if (walker != null)
        {
            walker.herdID = HerdIDToAssign;
            walker.InitLeader();
            walker.SetFacingDirection(direction);
        }
        instance.GetComponentInChildren<AnimalAnimationController>(includeInactive: true)?.EmergencyReorient();
        instance.GetComponent<BaseMoveBehaviour>()?.Initialize();
        PickSkeletonSkin(instance.GetComponentInChildren<SkeletonAnimation>(includeInactive: true));
        if (BalloonDecision() && StartBalloon(instance, lockInPool: false)) return;
        if (Drop) instance.Transform.Position -= new Vector3(0f, PlainDropDistance, 0f);
        instance.GetComponentInChildren<AStateMachine>(includeInactive: true)?.FeedEvent(EventToTrigger);
    }

    /// <summary>
    /// Hangs the animal under balloons. When the arrival cannot start (no bunch template) the lock is given back and
    /// the caller goes on without a balloon, so that the animal is still set up.
    /// </summary>
    private bool StartBalloon(GameObject instance, bool lockInPool)
    {
        var balloon = instance.GetComponent<AnimalAirBaloon>() ?? instance.AddComponent<AnimalAirBaloon>();
        var pool = ObjectPoolManager.instance;
        if (lockInPool) pool?.LockObject(instance);
        balloon.DropAnimal = Drop;
        balloon.DropMask = DropMask;
        balloon.AirSpawnStart = AirSpawnStart;
        balloon.DownMovementDuration = DownMovementDuration;
        if (balloon.Init())
        {
            balloon.HoldsPoolLock = lockInPool;
            return true;
        }
        if (lockInPool) pool?.UnlockObject(instance);
        return false;
    }

    /// <summary>The skin for an animal with a set-up: one of <see cref="OnlyUseSkins"/>, or "" to keep the template's.</summary>
    public string GetSkin(GameObject? instance)
    {
        if (OnlyUseSkins.Count == 0) return "";
        var candidates = OnlyUseSkins.Where(s => SkinsNotToUse.Count == 0 || (s != "default" && !SkinsNotToUse.Contains(s))).ToList();
        return candidates.Count == 0 ? "" : candidates[RandomSource.Range(0, candidates.Count)];
    }

    /// <summary>Without a set-up the skeleton's own skins are the candidates, narrowed by both lists.</summary>
    private void PickSkeletonSkin(SkeletonAnimation? skeleton)
    {
        var data = skeleton?.SkeletonData;
        if (skeleton == null || data == null) return;
        IEnumerable<string> candidates = data.Skins.Select(s => s.Name);
        if (OnlyUseSkins.Count > 0) candidates = candidates.Where(s => s != "default" && OnlyUseSkins.Contains(s));
        if (SkinsNotToUse.Count > 0) candidates = candidates.Where(s => s != "default" && !SkinsNotToUse.Contains(s));
        var list = candidates.ToList();
        if (list.Count > 0) skeleton.SetSkin(list[RandomSource.Range(0, list.Count)]);
    }

    /// <summary>Balloon only when asked for and the puzzle just solved unlocked this animal; decided once per scene visit.</summary>
    private bool BalloonDecision()
    {
        if (!UseAirBaloon) return false;
        UseAirBaloon = DEBUG_AlwaysSpawnAsBalloon || ProgressRequired == GlobalInfoController.PuzzleSolvedBeforeThisScene;
        return UseAirBaloon;
    }
}
