using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Foundation.Depth;
using Tundra.Game.Foundation.SceneUtility;

namespace Tundra.Game.Animals.Movement;

/// <summary>
/// A walkable or swimmable part of the world (the land, the sea, one iceberg): a grid of waypoints sampled over the
/// area's collider when the scene is authored, the walkers that belong to it, and the searches walkers choose their
/// targets with. An iceberg area (<see cref="ShouldParent"/>) also keeps its riders stacked at their rider heights.
/// Searches answer none only when nothing at all qualifies; callers then keep their previous target.
/// </summary>
public class WaypointArea : Behaviour
{
    public const string NotInitializedWarning = "WPA NOT INITALIZED!!";
    /// <summary>How far in front of the area the sampling rays start, and how far they reach.</summary>
    public const float SampleRayLead = 100f;
    public const float SampleRayLength = 10_000f;
    /// <summary>Riders stack this far apart in height.</summary>
    public const float RiderSpacing = 2f;
    /// <summary>A new rider is left alone this long, so that its landing settles first.</summary>
    public const float RiderSettleTime = 0.2f;

    public static readonly string WayPointTag = "Waypoint";

    public Vector3 OffsetForCalculation;
    public int DistanceBetweenWayPoints = 100;
    public int LayerMask;
    public int LayerMask_ForWalk;
    public bool ShouldParent;
    public Vector3 ExtraOffsetWPA;
    [NonSerialized] public List<ContainedAnimalWPAInfo> ContainedAnimals = new();
    [Serialized] private List<Transform> _wayPoints = new();
    [NonSerialized] private Vector3 _startPosition;

    /// <summary>The waypoints in creation order: column by column from the left, each column from the bottom.</summary>
    public IReadOnlyList<Transform> WayPoints => _wayPoints;

    /// <summary>How far the area has moved since it was created.</summary>
    public Vector3 Offset => Transform.Position - _startPosition;

    static WaypointArea() => ProcessState.Register(typeof(WaypointArea), ResetStatics);

    private static readonly List<WaypointArea> created = new();

    /// <summary>Every area of the loaded scenes that has been created and not destroyed, in creation order.</summary>
    public static ListView<WaypointArea> Created => new(created);

    private static void ResetStatics() => created.Clear();

    protected override void OnCreate()
    {
        _startPosition = Transform.Position;
        created.Add(this);
    }

    protected override void OnDestroy() => created.Remove(this);

    // After every frame update, so that the riders' heights win over whatever walkers and states did to them.
    protected override void OnLateUpdate()
    {
        if (!ShouldParent) return;
        for (int i = 0; i < ContainedAnimals.Count; i++)
        {
            var rider = ContainedAnimals[i];
            if (rider.ReadyToBeSet()) rider.position = GetAnimalPosition(rider.position, eAnimalType.none, eAnimalType.none, i);
        }
    }

    // ---- walkers ----

    public void Register(MoveByWaypoints wpa)
    {
        ContainedAnimals.Add(new ContainedAnimalWPAInfo(wpa));
        if (!ShouldParent) return;
        var jump = CommonUtils.GetOrAddComponent<JumpFromIceberg>(wpa.GameObject);
        jump.OnlyApplyIfTrue = this;
        wpa.GetComponent<AStateMachine>()?.FeedEvent("OnIceberg");
    }

    public void Unregister(MoveByWaypoints wpa)
    {
        int index = ContainedAnimals.FindIndex(r => r.IsMe(wpa));
        if (index >= 0) ContainedAnimals.RemoveAt(index);
    }

    /// <summary>The rider height for a slot (-1: the slot above every current rider), lowered by the kind's jump offset.</summary>
    public Vector3 GetAnimalPosition(Vector3 animalPos, eAnimalType animalType_SPECIALJUMPICEBERG3, eAnimalType animalType_OffsetUpdate, int indexOfAnimal)
    {
        int index = indexOfAnimal < 0 ? ContainedAnimals.Count : indexOfAnimal;
        float y = Transform.Position.Y + RiderSpacing * index + animalType_SPECIALJUMPICEBERG3 switch
        {
            eAnimalType.walrus => -23.7f,
            eAnimalType.seal => -35.55f,
            eAnimalType.polarbear => -13f,
            _ => 0f,
        };
        return YtoZConverter.ProcessV3(new Vector3(animalPos.X, y, animalPos.Z));
    }

    // ---- searches ----

    public bool IsInitialized() => _wayPoints != null && _wayPoints.Count > 0;

    // Searches run whenever a walker arrives, which with many animals is every frame: they gather candidates into
    // lists the area keeps, walked with plain loops, so that a search allocates nothing.
    private readonly List<Transform> candidates = new();
    private readonly List<Transform> side = new(), far = new();
    private readonly List<Transform> otherSide = new(), otherFar = new();

    public Transform? GetClosestWaypoint(Vector3 _position)
    {
        Live(candidates);
        return Nearest(candidates, _position, earliestWins: false);
    }

    public Transform? FindRandomWayPoint()
    {
        Live(candidates);
        return RandomOf(candidates);
    }

    /// <summary>A random waypoint farther than minDistance (in 3D) from the position.</summary>
    public Transform? FindNewWayPoint(float minDistance, Vector3 _position)
    {
        candidates.Clear();
        foreach (var w in Points)
            if (w.Exists() && Vector3.Distance(w.Position, _position) > minDistance) candidates.Add(w);
        return RandomOf(candidates);
    }

    /// <summary>A mostly sideways move of middle length; else a move along a 100-unit band.</summary>
    public Transform? FindNewWayPoint_LongerHorizontal(float minDistance, float maxDistance, Vector3 _position, Rect searchArea,
        string senderName, float WidthToHeightRation)
    {
        bool clip = !IsNoRect(searchArea);
        candidates.Clear();
        foreach (var w in Points)
        {
            if (!w.Exists()) continue;
            var d = w.Position - _position;
            float planar = new Vector2(d.X, d.Y).Length();
            if (planar > minDistance && planar < maxDistance
                && MathF.Abs(d.X) > MathF.Abs(d.Y) * WidthToHeightRation
                && (!clip || Inside(searchArea, w.Position)))
                candidates.Add(w);
        }
        if (candidates.Count > 0) return RandomOf(candidates);
        return FindNewWayPoint_Horizontally(minDistance, 0f, 100f, _position, default);
    }

    /// <summary>
    /// A waypoint within maxVerticalDistance of the position's height. With a search rectangle the band is centred on
    /// the rectangle's waypoint nearest to the position; with nothing in the band, a waypoint far from the world origin.
    /// </summary>
    public Transform? FindNewWayPoint_Horizontally(float minDistance, float maxDistance, float maxVerticalDistance, Vector3 _position, Rect searchArea)
    {
        bool clip = !IsNoRect(searchArea);
        if (clip)
        {
            candidates.Clear();
            foreach (var w in Points)
                if (w.Exists() && Inside(searchArea, w.Position)) candidates.Add(w);
            var centre = Nearest(candidates, _position, earliestWins: true);
            if (centre != null) _position = centre.Position;
        }
        candidates.Clear();
        foreach (var w in Points)
            if (w.Exists() && MathF.Abs(w.Position.Y - _position.Y) < maxVerticalDistance && (!clip || Inside(searchArea, w.Position)))
                candidates.Add(w);
        if (candidates.Count > 0) return RandomOf(candidates);
        return FindNewWayPoint(minDistance, Vector3.Zero);
    }

    /// <summary>The nearest mostly sideways waypoint on the side of direction, with ever looser fallbacks.</summary>
    public Transform? FindNewWayPoint_InDirection(float minDistance, float direction, Vector3 _position, float WidthToHeightRation)
    {
        var nearest = DirectionSets(minDistance, direction, _position, WidthToHeightRation, side, far, out bool anySideways);
        var (s1, s2) = (side, far);
        if (anySideways) return nearest;
        var other = FindNewWayPoint_InDirection_SecondTry(minDistance, -direction, _position, WidthToHeightRation);
        if (other != null)
        {
            Log.Info("Alternate!");
            return other;
        }
        if (s2.Count > 0)
        {
            Log.Info("Alternate MIN DISTANCE!");
            return Nearest(s2, _position, earliestWins: false);
        }
        if (s1.Count > 0)
        {
            Log.Info("Alternate CORRECTE DIR!");
            return RandomOf(s1);
        }
        Log.Info("ITS BASICALLY NOTHING!");
        return FindNewWayPoint(minDistance, _position);
    }

    public Transform? FindNewWayPoint_InDirection_SecondTry(float minDistance, float direction, Vector3 _position, float WidthToHeightRation)
    {
        return DirectionSets(minDistance, direction, _position, WidthToHeightRation, otherSide, otherFar, out _);
    }

    /// <summary>
    /// Fills the side and far sets and answers the nearest of the sideways ones (the latest on a tie; none when no
    /// distance to them compares, as with a depth that is not a number).
    /// </summary>
    private Transform? DirectionSets(float minDistance, float direction, Vector3 position, float ratio,
        List<Transform> side, List<Transform> far, out bool anySideways)
    {
        anySideways = false;
        // A waypoint straight above or below, and a direction of 0, count as the right side.
        float wanted = SignOrPlus(direction);
        side.Clear();
        far.Clear();
        Transform? nearest = null;
        float nearestDistance = float.PositiveInfinity;
        // One pass, each waypoint's place read once: each set is a subset of the one before, in the same order, and
        // the nearest sideways one is kept as the pass meets them, as a second walk over them would choose it.
        foreach (var w in Points)
        {
            if (!w.Exists()) continue;
            var d = w.Position - position;
            if (SignOrPlus(d.X) != wanted) continue;
            side.Add(w);
            if (!(MathF.Abs(d.X) > minDistance)) continue;
            far.Add(w);
            if (!(MathF.Abs(d.X) > MathF.Abs(d.Y) * ratio)) continue;
            anySideways = true;
            float distance = d.Length();
            if (distance <= nearestDistance)
            {
                nearest = w;
                nearestDistance = distance;
            }
        }
        return nearest;
    }

    private List<Transform> Points => _wayPoints ??= new();

    private void Live(List<Transform> into)
    {
        into.Clear();
        foreach (var w in Points)
            if (w.Exists()) into.Add(w);
    }

    private static Transform? Nearest(List<Transform> set, Vector3 position, bool earliestWins)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var w in set)
        {
            float d = Vector3.Distance(w.Position, position);
            if (earliestWins ? d < bestDistance : d <= bestDistance)
            {
                best = w;
                bestDistance = d;
            }
        }
        return best;
    }

    private static Transform? RandomOf(List<Transform> set) => set.Count == 0 ? null : set[RandomSource.Range(0, set.Count)];

    private static float SignOrPlus(float v) => v < 0f ? -1f : 1f;

    /// <summary>A rectangle of four zeros stands for no rectangle.</summary>
    public static bool IsNoRect(Rect r) => r.X == 0f && r.Y == 0f && r.Width == 0f && r.Height == 0f;

    /// <summary>Left and bottom edges inside, right and top edges outside.</summary>
    public static bool Inside(Rect r, Vector3 p) => r.Contains(new Vector2(p.X, p.Y));

    // ---- authoring ----

    /// <summary>Samples the grid anew: one ray along +z per grid point over the collider's bounds; hits become waypoints.</summary>
    public void CreateWayPoints()
    {
        ClearWaypoints();
        var collider = GetComponent<Collider>();
        if (collider == null)
        {
            Log.Warning($"{Name}: a waypoint area needs a collider to sample over");
            return;
        }
        int step = DistanceBetweenWayPoints;
        if (step <= 0)
        {
            Log.Warning($"{Name}: DistanceBetweenWayPoints must be above 0");
            return;
        }
        var size = collider.WorldBounds.Size;
        float width = size.X, height = size.Y;
        var corner = new Vector3(-0.5f * width, -0.5f * height, 0f);
        int first = step / 2;
        for (int x = first; x < width; x += step)
        {
            for (int y = first; y < height; y += step)
            {
                var origin = Transform.Position + corner + new Vector3(x, y, -SampleRayLead) + OffsetForCalculation;
                if (Physics.Raycast(origin, Vector3.UnitZ, out var hit, SampleRayLength, LayerMask)) AddWayPoint(WaypointName(x, y), hit.Point);
            }
        }
    }

    /// <summary>A new waypoint at the point's x and y with the depth for its height, appended to the list.</summary>
    internal Transform AddWayPoint(string name, Vector3 point)
    {
        var obj = new GameObject(name) { Tag = WayPointTag };
        obj.Transform.Position = YtoZConverter.ProcessV3(point);
        obj.Transform.SetParent(Transform, worldPositionStays: true);
        _wayPoints.Add(obj.Transform);
        return obj.Transform;
    }

    public static string WaypointName(int column, int row) => $"Point ({column},{row})";

    public void ClearWaypoints()
    {
        foreach (var obj in TaggedDescendants()) DestroyImmediate(obj);
        foreach (var w in _wayPoints.ToList())
            if (w.Exists()) DestroyImmediate(w.GameObject);
        _wayPoints.Clear();
    }

    /// <summary>Puts every waypoint's depth back to the depth for its height, after waypoints were moved by hand.</summary>
    public void ReadjustWaypointZValues()
    {
        foreach (var obj in TaggedDescendants()) obj.Transform.Position = YtoZConverter.ProcessV3(obj.Transform.Position);
    }

    private List<GameObject> TaggedDescendants() =>
        GameObject.SelfAndDescendants(includeInactive: false).Where(o => o != GameObject && o.Tag == WayPointTag).ToList();

    /// <summary>One walker registered with the area; the index in <see cref="ContainedAnimals"/> is its rider slot.</summary>
    public sealed class ContainedAnimalWPAInfo
    {
        public MoveByWaypoints mbW;
        public AStateMachine? asm;
        public IFixedDepthDrag? dragZ;
        public eAnimalType animalType;
        public float ArrivedTime;

        public ContainedAnimalWPAInfo(MoveByWaypoints walker)
        {
            var obj = walker.GameObject;
            mbW = walker;
            asm = obj.GetComponent<AStateMachine>();
            dragZ = obj.GetComponent<IFixedDepthDrag>();
            animalType = obj.GetComponent<IAnimalKind>()?.Kind ?? eAnimalType.COUNT;
            ArrivedTime = Time.Now;
        }

        public Vector3 position
        {
            get => mbW.Transform.Position;
            set => mbW.Transform.Position = value;
        }

        public bool IsMe(MoveByWaypoints walker) => ReferenceEquals(mbW, walker);

        /// <summary>
        /// Not carried by the finger, behaviour running, and settled. A rider without a drag counts as not carried,
        /// one without a state machine as running.
        /// </summary>
        public bool ReadyToBeSet()
        {
            if (!mbW.Exists()) return false;
            if (dragZ != null && (dragZ is not EngineObject drag || drag.Exists()) && dragZ.isActive) return false;
            if (asm.Exists() && !asm!.Enabled) return false;
            return Time.Now - ArrivedTime > RiderSettleTime;
        }
    }
}
