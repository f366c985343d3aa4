using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;

namespace Tundra.Game.Animals.Setup;

/// <summary>
/// The animal's kind, and its fear of other kinds: a feared walker that comes closer than <see cref="FearDistance"/>
/// on the same area makes the animal flee away from it. It frightens again only after it has gone beyond 1.25 times
/// that distance, so an animal at the edge does not flee again and again.
/// </summary>
public class AnimalType : Behaviour, IAnimalKind
{
    public const float ReleaseFactor = 1.25f;
    public const string FleeLeft = "OnFleeLeft", FleeRight = "OnFleeRight";

    static AnimalType() => ProcessState.Register(typeof(AnimalType), ResetStatics);

    /// <summary>Raised whenever any animal's kind is switched on: every animal rebuilds its list of feared walkers.</summary>
    public static event Action NewAnimalAdded { add => newAnimalAdded.Add(value); remove => newAnimalAdded.Remove(value); }

    // Every arrival and every animal taken back subscribes or unsubscribes: a combined delegate would be made anew,
    // with a list of every animal, each time.
    private static HandlerList<Action> newAnimalAdded = new();
    private Action? newAnimal;

    private static void AnnounceNewAnimal()
    {
        using var call = newAnimalAdded.Begin();
        foreach (var handler in call.Handlers) handler();
    }

    public bool UseLeftRight;
    public eAnimalType Type = eAnimalType.none;
    public List<eAnimalType> FearThisType = new();
    public string OnFleeEventName = "OnFlee";
    public bool CanJumpOnIceberg;
    public float FearDistance = 200f;
    [NonSerialized] public MoveByWaypoints? _move;
    [NonSerialized] public List<MoveByWaypoints> MeFearsThese = new();
    [NonSerialized] public DragFixedZ? dragZ;
    [NonSerialized] public List<MoveByWaypoints> RunFrom = new();
    private bool reportedNoMachine;

    public eAnimalType Kind => Type;

    protected override void OnEnable()
    {
        // Who is present has changed: a rebuild later in this frame takes the animals afresh.
        rosterFrame = -1;
        dragZ = GetComponent<DragFixedZ>();
        ClearRunFrom();
        // Announced before subscribing, so that this animal does not rebuild twice for its own arrival.
        AnnounceNewAnimal();
        NewAnimalAdded += newAnimal ??= NewAnimal;
        StartRebuild();
    }

    protected override void OnDisable()
    {
        rosterFrame = -1;
        quietRoom = 0f;
        NewAnimalAdded -= newAnimal;
        // The object's deactivation ends its routines, the rebuild started in this frame too; switching off only the
        // component leaves it running.
        if (!GameObject.ActiveInHierarchy) rebuildStartFrame = -1;
    }

    public void NewAnimal()
    {
        if (IsActiveAndEnabled) StartRebuild();
    }

    // Animals arriving together announce themselves together: the rebuilds started in one frame all run two frames
    // on and find the same animals, so one of them does for all. Each arrival starts one in every animal, so the
    // routine is one the scheduler uses again (no handle is kept: nothing but the object's end stops it), and so is
    // its wait, while no other rebuild holds it.
    private int rebuildStartFrame = -1;
    private RebuildWait? rebuildWait;

    private void StartRebuild()
    {
        if (rebuildStartFrame == Time.FrameCount) return;
        rebuildStartFrame = Time.FrameCount;
        rebuildWait ??= new RebuildWait(this);
        // The kept wait is still on its way (a rebuild started a frame ago): this one waits in one of its own.
        var wait = rebuildWait.Running ? new RebuildWait(this) : rebuildWait;
        RunRoutine(wait.FromStart(), "Wait");
    }

    /// <summary>
    /// Builds the feared list two frames on, when every animal switched on in the same frame is present; taken again
    /// once it has run to its end. One whose routine was stopped on the way (its object went) stays running and is
    /// never taken again: the next rebuilds make their own.
    /// </summary>
    private sealed class RebuildWait(AnimalType owner) : IEnumerator
    {
        private int step;
        public bool Running { get; private set; }
        public object? Current => Tundra.Engine.Timing.Wait.NextFrame;

        public RebuildWait FromStart()
        {
            step = 0;
            return this;
        }

        public bool MoveNext()
        {
            Running = true;
            if (step++ < 2) return true;
            try { owner.Rebuild(); }
            finally { Running = false; }
            return false;
        }

        public void Reset() => step = 0;
    }

    private void Rebuild()
    {
        MeFearsThese.Clear();
        _move = GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
        ulong feared = 0;
        bool unusualKinds = false;
        foreach (var type in FearThisType)
        {
            if ((uint)type < 64) feared |= 1UL << (int)type;
            else unusualKinds = true;
        }
        foreach (var (walker, kind) in Roster())
        {
            var type = kind.Type;
            bool fears = (uint)type < 64 ? (feared & (1UL << (int)type)) != 0 : unusualKinds && FearThisType.Contains(type);
            if (fears) MeFearsThese.Add(walker);
        }
        IndexFeared();
    }

    // ---- the search of the feared by place ----

    /// <summary>
    /// From how many feared walkers on the check searches the places near the animal instead of walking the whole
    /// list; both give the same answer (tests set it to compare them).
    /// </summary>
    internal static int PlacesFromFeared = DefaultPlacesFromFeared;
    internal const int DefaultPlacesFromFeared = 24;

    // Each feared walker's first index in the list, by its slot among the tracked places (-1: not in the list).
    private int[] firstIndexBySlot = [];
    // The same walkers as one bit a slot: small enough to stay at hand while a check passes over a crowd's cells, so
    // that a walker not feared costs no read of the index or the list.
    private ulong[] fearedBySlot = [];
    private readonly List<int> indexedSlots = new();
    private int indexedCount = -1;
    private readonly List<List<FearedPlaces.Item>> near = new();
    private FearedPlaces.Window nearWindow;

    private void IndexFeared()
    {
        foreach (int slot in indexedSlots)
        {
            firstIndexBySlot[slot] = -1;
            fearedBySlot[slot >> 6] &= ~(1UL << slot);
        }
        indexedSlots.Clear();
        indexedCount = -1;
        quietRoom = 0f;
        // A short list is walked whole: its walkers' places are tracked only for the long lists of a crowd.
        if (MeFearsThese.Count < PlacesFromFeared) return;
        for (int i = 0; i < MeFearsThese.Count; i++)
        {
            int slot = FearedPlaces.Track(MeFearsThese[i]);
            if (slot >= firstIndexBySlot.Length)
            {
                int old = firstIndexBySlot.Length;
                Array.Resize(ref firstIndexBySlot, Math.Max(slot + 1, old * 2));
                Array.Fill(firstIndexBySlot, -1, old, firstIndexBySlot.Length - old);
                Array.Resize(ref fearedBySlot, (firstIndexBySlot.Length + 63) >> 6);
            }
            if (firstIndexBySlot[slot] >= 0) continue;
            firstIndexBySlot[slot] = i;
            fearedBySlot[slot >> 6] |= 1UL << slot;
            indexedSlots.Add(slot);
        }
        indexedCount = MeFearsThese.Count;
    }

    // The walker's first index in the feared list, or -1; a slot handed on to another walker reads as absent.
    private int FirstIndexOf(int slot, MoveByWaypoints w)
    {
        if ((uint)slot >= (uint)firstIndexBySlot.Length) return -1;
        int i = firstIndexBySlot[slot];
        return i >= 0 && i < MeFearsThese.Count && ReferenceEquals(MeFearsThese[i], w) ? i : -1;
    }

    // The walker and kind of every state machine on an active object, in the machines' order: taken once a frame for
    // all the animals that rebuild in it, each machine's pair found once in its life.
    private static readonly List<(MoveByWaypoints Walker, AnimalType Kind)> roster = new();
    private static int rosterFrame = -1;

    private static List<(MoveByWaypoints Walker, AnimalType Kind)> Roster()
    {
        if (rosterFrame == Time.FrameCount) return roster;
        rosterFrame = Time.FrameCount;
        roster.Clear();
        foreach (var machine in AStateMachine.Created)
        {
            if (!machine.GameObject.ActiveInHierarchy) continue;
            var found = WalkerAndKind(machine);
            if (found != null) roster.Add((found.Walker, found.Kind));
        }
        return roster;
    }

    private sealed class Found(MoveByWaypoints walker, AnimalType kind)
    {
        public readonly MoveByWaypoints Walker = walker;
        public readonly AnimalType Kind = kind;
    }

    // An animal's parts are fixed by its template: the search below a machine is made once, and again only if what
    // it found was destroyed or there was nothing to find.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AStateMachine, Found> found = new();

    private static Found? WalkerAndKind(AStateMachine machine)
    {
        if (found.TryGetValue(machine, out var known) && known.Walker.Exists() && known.Kind.Exists()) return known;
        var walker = machine.GetComponentInChildren<MoveByWaypoints>(includeInactive: true);
        var kind = walker?.GetComponentInChildren<AnimalType>(includeInactive: true);
        if (walker == null || kind == null) return null;
        known = new Found(walker, kind);
        found.AddOrUpdate(machine, known);
        return known;
    }

    private static void ResetStatics()
    {
        newAnimalAdded = new();
        roster.Clear();
        rosterFrame = -1;
        found.Clear();
        PlacesFromFeared = DefaultPlacesFromFeared;
        QuietChecks = 0;
    }

    protected override void OnUpdate()
    {
        // An animal that fears nothing (the predators, the seals) has nothing to check: only the carry's letting go
        // of those it ran from is left. In a crowd each part of an animal read costs a cache miss.
        if (MeFearsThese.Count == 0)
        {
            if (RunFrom.Count != 0 && dragZ != null && dragZ.isActive) ClearRunFrom();
            return;
        }
        // The carry flag, not the component's switch: a carried animal is not frightened.
        if (dragZ != null && dragZ.isActive)
        {
            ClearRunFrom();
            return;
        }
        // Its own place once, not once for every animal it fears: in a crowd the list is long, and so is the list of
        // those it runs from, which is searched by reference. Its area is read when a walker is first compared with it.
        var me = Transform.Position;
        float release = ReleaseFactor * FearDistance;
        if (MeFearsThese.Count >= PlacesFromFeared && indexedCount == MeFearsThese.Count && FearDistance > 0f)
        {
            if (StillQuiet(me))
            {
                QuietChecks++;
                return;
            }
            if (FearedPlaces.Near(me, FearDistance, near, ref nearWindow))
            {
                FearByPlace(me, release);
                return;
            }
        }
        var own = new OwnArea(_move);
        for (int i = 0; i < MeFearsThese.Count; i++)
        {
            var w = MeFearsThese[i];
            if (!w.Exists()) continue;
            int running = RunFrom.Count == 0 ? -1 : IndexOf(RunFrom, w);
            if (running >= 0)
            {
                if (Distance(w.Transform.Position, me) > release) RemoveRunFrom(running);
                continue;
            }
            if (!own.Admits(w)) continue;
            if (Distance(w.Transform.Position, me) < FearDistance)
            {
                AddRunFrom(w, w.fearedSlot);
                Frighten(w.Transform);
                return; // one new fright a frame
            }
        }
    }

    /// <summary>
    /// The walk of the list above, answered from the walkers near the animal: the new fright is the feared walker
    /// earliest in the list that is not fled from, on the same area and within the distance (only walkers near can
    /// be); those fled from are let go beyond the release distance if they come before it in the list (all of them
    /// when there is none), as the walk would have let them go before it stopped at the fright.
    /// </summary>
    private void FearByPlace(Vector3 me, float release)
    {
        var own = new OwnArea(_move);
        int first = int.MaxValue, threatSlot = -1;
        MoveByWaypoints? threat = null;
        // The room: how far the animal and the feared may still go, together, before this answer can change. A walker
        // outside the cells searched is at least as far as their edge.
        float room = EdgeRoom(me) - FearDistance;
        // The cheap tests first: the slot and the place come with the cell, and most walkers near are not feared or
        // too far, so that the rest is read only for the few within reach; of those nearly all are fled from already,
        // which the short list of them answers before the index or the walker is read. The cells are read in place
        // (nothing in the loop moves a walker): a check in a crowd meets a score of walkers.
        var feared = fearedBySlot;
        for (int c = 0; c < near.Count; c++)
        {
            var cell = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(near[c]);
            for (int n = 0; n < cell.Length; n++)
            {
                ref readonly var item = ref cell[n];
                int slot = item.Slot;
                if ((uint)(slot >> 6) >= (uint)feared.Length || (feared[slot >> 6] & (1UL << slot)) == 0) continue;
                float d = MathF.Abs(item.X - me.X) + MathF.Abs(item.Y - me.Y);
                var w = item.Walker;
                if (!(d < FearDistance))
                {
                    // Out of reach: it frightens only once it has come the rest of the way, unless it is fled from
                    // (then the release below keeps the room), which is asked only when it would make the room smaller.
                    if (!(d - FearDistance >= room) && (RunFrom.Count == 0 || IndexOf(RunFrom, w) < 0))
                        room = float.IsNaN(d) ? 0f : d - FearDistance;
                    continue;
                }
                if (RunFrom.Count != 0 && IndexOf(RunFrom, w) >= 0) continue;
                int i = FirstIndexOf(slot, w);
                // Within reach and not fled from, yet no fright: what keeps it off (its area, a slot that has changed
                // hands) is no distance, so the next frame looks again.
                if (i < 0 || i >= first)
                {
                    room = 0f;
                    continue;
                }
                if (!w.Exists()) continue;
                if (!own.Admits(w))
                {
                    room = 0f;
                    continue;
                }
                first = i;
                threat = w;
                threatSlot = slot;
            }
        }
        // Those fled from are tracked walkers too (or let be): their places come from the search's flush. Each one's
        // slot kept beside it answers where it stands without reading the walker; only one to be let go is read.
        for (int j = RunFrom.Count - 1; j >= 0; j--)
        {
            var w = RunFrom[j];
            float x, y;
            int slot = j < runFromSlots.Count ? runFromSlots[j] : -1;
            if (!FearedPlaces.PlaceAt(slot, w, out x, out y))
            {
                if (!w.Exists()) continue;
                if (!FearedPlaces.PlaceOf(w, out slot, out x, out y))
                {
                    room = 0f;
                    continue;
                }
                if (j < runFromSlots.Count) runFromSlots[j] = slot;
            }
            // The distance before the index: most of those fled from are still near, and the index is the read that
            // costs in a crowd.
            float d = MathF.Abs(x - me.X) + MathF.Abs(y - me.Y);
            if (!(d > release))
            {
                if (!(release - d >= room)) room = float.IsNaN(d) ? 0f : release - d;
                continue;
            }
            int i = FirstIndexOf(slot, w);
            if (i < 0 || i >= first) continue;
            if (!w.Exists()) continue;
            RemoveRunFrom(j);
            if (!(d - FearDistance >= room)) room = d - FearDistance;
        }
        if (threat != null)
        {
            // One fright a frame: the next may be due in the next one.
            quietRoom = 0f;
            AddRunFrom(threat, threatSlot);
            Frighten(threat.Transform);
            return;
        }
        KeepQuiet(me, room);
    }

    // ---- the room a check that found nothing new leaves ----

    /// <summary>How many checks were left out so far (tests).</summary>
    internal static long QuietChecks;

    private float quietRoom;
    private Vector3 quietAt;
    private float quietFearDistance;
    private FearedPlaces.DriftMark quietSince;
    // Those fled from as the check left them: a list changed from outside asks for a new check.
    private readonly List<MoveByWaypoints> quietRunFrom = new();

    private void KeepQuiet(Vector3 me, float room)
    {
        // Distances are sums of rounded differences: the room keeps a little back for their rounding.
        room -= 0.05f + 1e-5f * (MathF.Abs(me.X) + MathF.Abs(me.Y) + 2f * ReleaseFactor * FearDistance);
        if (!(room > 0f))
        {
            quietRoom = 0f;
            return;
        }
        quietRoom = room;
        quietAt = me;
        quietFearDistance = FearDistance;
        quietSince = FearedPlaces.FrameStart();
        quietRunFrom.Clear();
        quietRunFrom.AddRange(RunFrom);
    }

    // True when neither the animal nor any walker has gone far enough since the last check to change its answer: no
    // walker out of reach can have come within it, and none fled from can have gone beyond the release.
    private bool StillQuiet(Vector3 me)
    {
        if (!(quietRoom > 0f)) return false;
        if (FearDistance != quietFearDistance || RunFrom.Count != quietRunFrom.Count) return Unquiet();
        for (int j = 0; j < RunFrom.Count; j++)
            if (!ReferenceEquals(RunFrom[j], quietRunFrom[j])) return Unquiet();
        double gone = MathF.Abs(me.X - quietAt.X) + MathF.Abs(me.Y - quietAt.Y) + FearedPlaces.DriftSince(quietSince);
        return gone < quietRoom || Unquiet();
    }

    private bool Unquiet()
    {
        quietRoom = 0f;
        return false;
    }

    // How far the point is from the edge of the cells the last search took: a walker in none of them is farther.
    private float EdgeRoom(Vector3 me)
    {
        const float size = FearedPlaces.CellSize;
        var w = nearWindow;
        float x = MathF.Min(me.X - w.X0 * size, (w.X1 + 1f) * size - me.X);
        float y = MathF.Min(me.Y - w.Y0 * size, (w.Y1 + 1f) * size - me.Y);
        return MathF.Min(x, y);
    }

    // The slot of each walker in the list of those fled from, as it was when it was added (-1: none): a hint, checked
    // against the slot's owner at each use, kept beside the list by the changes below.
    private readonly List<int> runFromSlots = new();

    private void AddRunFrom(MoveByWaypoints w, int slot)
    {
        // A list changed from outside gets hints that name no slot.
        if (runFromSlots.Count != RunFrom.Count)
        {
            runFromSlots.Clear();
            for (int j = 0; j < RunFrom.Count; j++) runFromSlots.Add(-1);
        }
        RunFrom.Add(w);
        runFromSlots.Add(slot);
    }

    private void RemoveRunFrom(int j)
    {
        RunFrom.RemoveAt(j);
        if (j < runFromSlots.Count) runFromSlots.RemoveAt(j);
    }

    private void ClearRunFrom()
    {
        RunFrom.Clear();
        runFromSlots.Clear();
    }

    // The animal's own area, read at the first walker compared with it (without a walker of its own any area will
    // do). Nothing in a check changes it.
    private struct OwnArea(MoveByWaypoints? move)
    {
        private WaypointArea? area;
        private bool read;

        public bool Admits(MoveByWaypoints w)
        {
            if (move == null) return true;
            if (!read)
            {
                area = move.BelongingWayPointAreaAccess;
                read = true;
            }
            return w.BelongingWayPointAreaAccess == area;
        }
    }

    private static int IndexOf(List<MoveByWaypoints> list, MoveByWaypoints w)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], w)) return i;
        return -1;
    }

    /// <summary>|dx| + |dy| of the world positions; depth is ignored.</summary>
    public float GetDistanceTo(Transform t) => Distance(t.Position, Transform.Position);

    private static float Distance(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y);

    // The machine the animal flees with, found at its first fright: its parts are fixed by its template, so the search
    // is made again only if the machine was destroyed or there was none.
    [NonSerialized] private AStateMachine? fleeMachine;

    // A crowd frightens many times a second and nearly always with its machine on: the flight starts at once, and only
    // a fright whose machine is off waits for it in a routine, from the end of the frame on.
    private void Frighten(Transform threat)
    {
        if (!fleeMachine.Exists()) fleeMachine = GetComponentInChildren<AStateMachine>(includeInactive: true);
        var machine = fleeMachine;
        if (machine == null)
        {
            if (!reportedNoMachine) Log.Warning($"'{Name}' was frightened but has no state machine to flee with");
            reportedNoMachine = true;
            return;
        }
        if (machine.Enabled) Flee(machine, threat);
        else RunRoutine(WaitBeforeFear(machine, threat), nameof(WaitBeforeFear));
    }

    private IEnumerator WaitBeforeFear(AStateMachine machine, Transform threat)
    {
        while (!machine.Enabled) yield return Tundra.Engine.Timing.Wait.EndOfFrame;
        if (!machine.Exists()) yield break;
        Flee(machine, threat);
    }

    private void Flee(AStateMachine machine, Transform threat)
    {
        if (UseLeftRight || (machine.HasEvent(FleeRight) && machine.HasEvent(FleeLeft)))
        {
            float threatX = threat.Exists() ? threat.Position.X : Transform.Position.X;
            machine.FeedEvent(threatX > Transform.Position.X ? FleeLeft : FleeRight);
        }
        else machine.FeedEvent(OnFleeEventName);
    }
}
