using Tundra.Game.Animals.Movement;

namespace Tundra.Game.Foundation.Pooling;

/// <summary>
/// The scene's pools of ready-made instances, one pool per template. Nothing taken from a pool is destroyed by its
/// users; when a pool runs dry its unlocked instance taken longest ago is re-used, and every give-back and every such
/// forced re-use raises <see cref="OnObjectReclaim"/>.
/// </summary>
public class ObjectPoolManager : Behaviour
{
    public const string MissingPoolMessage = "Nonexisting poolpair requested OR ALL ARE LOCKED! ";

    static ObjectPoolManager() => ProcessState.Register(typeof(ObjectPoolManager), ResetStatics);

    private static ObjectPoolManager? _instance;
    private static bool isQuitting;

    public Action<GameObject> OnObjectReclaim = _ => { };
    public List<ObjectPool> pool = new();
    public List<MoveByWaypoints> MoveByWaypointsList = new();
    public List<AlreadyInstanciated> KnownPathTemplatePairs = new();
    public List<GameObject> lockedObjects = new();
    [NonSerialized] public bool destroyed;
    [NonSerialized] public bool IsReady;

    public static ObjectPoolManager? instance
    {
        get
        {
            if (isQuitting) return null;
            if (_instance is null)
            {
                _instance = FindOrCreate();
                return _instance;
            }
            if (!_instance.Exists())
            {
                var old = _instance;
                old.MoveByWaypointsList.Clear();
                var next = FindOrCreate();
                next.KnownPathTemplatePairs = old.KnownPathTemplatePairs;
                _instance = next;
            }
            return _instance;
        }
    }

    /// <summary>
    /// The scene's live manager when one has been reached already, else null; never makes one. For callers that only
    /// let go of the manager (unsubscribing, unlocking) while their scene is being torn down.
    /// </summary>
    public static ObjectPoolManager? Existing => !isQuitting && _instance.Exists() ? _instance : null;

    /// <summary>
    /// The template the pools have already read from the path, or null; asks the last manager there was (its list
    /// goes over to the next scene's) and never makes one, so it can be asked while no scene has a manager.
    /// </summary>
    public static GameObject? KnownTemplate(string path)
    {
        if (_instance is null) return null;
        foreach (var known in _instance.KnownPathTemplatePairs)
            if (known.Path == path && known.Template != null) return known.Template;
        return null;
    }

    private static ObjectPoolManager FindOrCreate() =>
        GameObject.FindFirst<ObjectPoolManager>(includeInactive: true) ?? new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();

    /// <summary>Forgets the process-wide state; for tests that start a fresh runtime.</summary>
    private static void ResetStatics()
    {
        _instance = null;
        isQuitting = false;
    }

    protected override void OnCreate()
    {
        MoveByWaypointsList.Clear();
        IsReady = true;
    }

    protected override void OnApplicationQuit() => isQuitting = true;

    protected override void OnDestroy()
    {
        destroyed = true;
        if (isQuitting) return;
        OnObjectReclaim = null!;
        foreach (var p in pool) p.Cleanup();
        pool.Clear();
        lockedObjects.Clear();
        MoveByWaypointsList.Clear();
    }

    /// <summary>Parked instances destroyed a frame while the pools are released in steps.</summary>
    public const int ReleasedPerFrame = 8;

    /// <summary>
    /// Before a scene change, behind its overlay: destroys the parked instances a few a frame, so that the change's
    /// unload does not destroy every pooled animal in one frame. From its first step the manager hands out nothing.
    /// </summary>
    public IEnumerator ReleaseParkedInSteps()
    {
        destroyed = true;
        int released = 0;
        foreach (var p in pool.ToArray())
        {
            for (int i = p.pool.Count - 1; i >= 0; i--)
            {
                if (IsDestroyed) yield break;
                if (i >= p.pool.Count) continue;
                var entry = p.pool[i];
                if (entry.inUse) continue;
                p.pool.RemoveAt(i);
                entry.Cleanup();
                if (++released % ReleasedPerFrame == 0) yield return null;
            }
        }
    }

    private ObjectPool? FirstPoolOf(GameObject template) => pool.FirstOrDefault(p => p.ContainsThis(template));

    public void InitializeAnimalTemplate(GameObject? template, int maxCount)
    {
        if (template == null || FirstPoolOf(template) != null) return;
        pool.Add(new ObjectPool(template, Transform, maxCount));
    }

    public void RegisterTemplate(GameObject? template, int count)
    {
        if (template == null) return;
        bool any = false;
        foreach (var p in pool.ToArray())
        {
            if (!p.ContainsThis(template)) continue;
            any = true;
            if (p.PoolObjectCount() < count) p.StackUp(count, Transform);
        }
        if (!any) pool.Add(new ObjectPool(template, Transform, count));
    }

    public void UnregisterTemplate(GameObject? template, int count)
    {
        if (template == null) return;
        FirstPoolOf(template)?.ObjectsAreNotNeededAnymore(count);
    }

    /// <summary>Takes a listener off the reclaim event, which always keeps at least its empty handler.</summary>
    public void RemoveReclaimListener(Action<GameObject> listener)
    {
        if (OnObjectReclaim != null) OnObjectReclaim = (OnObjectReclaim - listener) ?? (_ => { });
    }

    public void LockObject(GameObject toLock) => lockedObjects.Add(toLock);
    public void UnlockObject(GameObject toUnlock) => lockedObjects.Remove(toUnlock);

    /// <summary>An instance placed at pos with rotation under parent, active exactly when alreadyActive.</summary>
    public GameObject? GetTemplateInstance(GameObject template, Vector3 pos, Quaternion rotation, Transform? parent, bool alreadyActive)
    {
        if (destroyed) return null;
        GameObject? found = null;
        foreach (var p in pool)
        {
            if (found != null) break;
            if (p.ContainsThis(template)) found = p.GetNextFreeObject(pos, rotation, parent, lockedObjects, alreadyActive);
        }
        if (found == null)
        {
            foreach (var p in pool)
            {
                if (found != null) break;
                if (p.ContainsThis(template)) found = p.ForceNextFreeObject(pos, rotation, parent, lockedObjects, alreadyActive);
            }
            if (found != null) OnObjectReclaim(found);
        }
        if (found == null) throw new PoolException(MissingPoolMessage + template.Name);
        Tween.KillTweensOf(found.Transform);
        return found;
    }

    /// <summary>Hands the instance over, placed and active, at the end of this frame.</summary>
    public void GetTemplateInstance_DelayedOneFrame(GameObject _template, Vector3 pos, Quaternion rotation, Transform? parent, Action<GameObject>? _callback) =>
        StartRoutine(DelayInstanceSpawn(_template, pos, rotation, parent, _callback), nameof(DelayInstanceSpawn));

    private IEnumerator DelayInstanceSpawn(GameObject template, Vector3 pos, Quaternion rotation, Transform? parent, Action<GameObject>? callback)
    {
        if (destroyed) yield break;
        // Parked out of sight, inactive, until the frame's other work has seen the request.
        var obj = GetTemplateInstance(template, new Vector3(0, 9000, 0), rotation, parent, false)!;
        Tween.KillTweensOf(obj.Transform);
        yield return Wait.EndOfFrame;
        obj.Transform.Position = pos;
        obj.SetActive(true);
        callback?.Invoke(obj);
    }

    /// <summary>Gives an instance back at once; false when no pool holds it.</summary>
    public bool ReclaimObject(GameObject _in)
    {
        bool any = false;
        foreach (var p in pool.ToArray())
        {
            if (!p.ReclaimObject(_in)) continue;
            any = true;
            OnObjectReclaim?.Invoke(_in);
        }
        return any;
    }

    public void ReclaimObject(GameObject go, float delay) => StartRoutine(ReclaimDelayed(go, delay), nameof(ReclaimDelayed));

    private IEnumerator ReclaimDelayed(GameObject go, float delay)
    {
        yield return Wait.Seconds(delay);
        ReclaimObject(go);
    }

    /// <summary>A template loaded from the game's resources, with the path it came from.</summary>
    [Serializable]
    public sealed class AlreadyInstanciated
    {
        public GameObject? Template;
        public string Path = "";
    }

    /// <summary>The instances of one template.</summary>
    public sealed class ObjectPool
    {
        public readonly List<PoolObject> pool = new();
        public GameObject? templateReference;
        public int _currentInstanceCount;
        public int _actuallyUsedAmount;

        public ObjectPool(GameObject _template, Transform t, int count)
        {
            templateReference = _template;
            StackUp(count, t);
        }

        public int PoolObjectCount() => pool.Count;
        public bool ContainsThis(GameObject _in) => ReferenceEquals(templateReference, _in);

        /// <summary>Grows BY the requested amount over the demand, not TO it.</summary>
        public void StackUp(int requestedAmount, Transform? t)
        {
            if (t == null) return;
            int demand = _actuallyUsedAmount + requestedAmount;
            int toMake = demand - _currentInstanceCount;
            _currentInstanceCount = demand;
            _actuallyUsedAmount = demand;
            InstanciateTemplates(toMake, t);
        }

        public void InstanciateTemplates(int count, Transform t)
        {
            if (templateReference == null) return;
            for (int i = 0; i < count; i++)
            {
                var copy = GameObject.Instantiate(templateReference, t.Position, Quaternion.Identity);
                pool.Add(new PoolObject(copy, t));
            }
        }

        public GameObject? GetNextFreeObject(Vector3 pos, Quaternion rotation, Transform? parent, List<GameObject> LockedObjects, bool alreadyActive)
        {
            foreach (var entry in pool)
            {
                if (entry.inUse || LockedObjects.Contains(entry.instance)) continue;
                entry.Use(pos, rotation, parent, alreadyActive);
                return entry.instance;
            }
            return null;
        }

        public GameObject? ForceNextFreeObject(Vector3 pos, Quaternion rotation, Transform? parent, List<GameObject> LockedObjects, bool alreadyActive)
        {
            PoolObject? oldest = null;
            foreach (var entry in pool)
            {
                if (LockedObjects.Contains(entry.instance)) continue;
                // "<=" so that among equal take times the last in pool order wins.
                if (oldest == null || entry.TimeOfInstanciation <= oldest.TimeOfInstanciation) oldest = entry;
            }
            if (oldest == null) return null;
            oldest.Free();
            oldest.Use(pos, rotation, parent, alreadyActive);
            return oldest.instance;
        }

        public bool ReclaimObject(GameObject _in)
        {
            bool found = false;
            foreach (var entry in pool)
            {
                if (!ReferenceEquals(entry.instance, _in)) continue;
                entry.Free();
                found = true;
            }
            return found;
        }

        public void ObjectsAreNotNeededAnymore(int count) => _actuallyUsedAmount -= count;

        public void Cleanup()
        {
            templateReference = null;
            foreach (var entry in pool) entry.Cleanup();
            pool.Clear();
        }
    }

    /// <summary>One pooled instance and its state.</summary>
    public sealed class PoolObject
    {
        public GameObject instance;
        public float TimeOfInstanciation = -1f;
        public bool inUse;
        public Vector3 StartPos = Vector3.Zero;
        public Transform? poolOrigin;

        public PoolObject(GameObject instance, Transform poolOrigin)
        {
            this.instance = instance;
            this.poolOrigin = poolOrigin;
            instance.SetActive(false);
            instance.Transform.SetParent(poolOrigin, true);
            inUse = false;
            var walker = instance.GetComponent<MoveByWaypoints>();
            if (walker != null) ObjectPoolManager.instance?.MoveByWaypointsList.Add(walker);
        }

        public void Use(Vector3 pos, Quaternion roation, Transform? parent, bool alreadyActive)
        {
            TimeOfInstanciation = Time.Now;
            instance.Transform.SetParent(parent, true);
            instance.Transform.Position = pos;
            instance.Transform.Rotation = roation;
            if (instance.ActiveSelf != alreadyActive) instance.SetActive(alreadyActive);
            inUse = true;
        }

        public void Free()
        {
            TimeOfInstanciation = -1f;
            instance.Transform.SetParent(poolOrigin, true);
            instance.Transform.Position = StartPos;
            inUse = false;
            instance.SetActive(false);
        }

        public bool Avaliabe() => !inUse;

        public void Cleanup()
        {
            EngineObject.Destroy(instance);
            poolOrigin = null;
        }
    }
}
