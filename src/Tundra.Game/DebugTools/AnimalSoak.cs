using Tundra.Engine.Hosting;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.States;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.PlayScene.Balls;
using Tundra.Game.PlayScene.Input;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.PlayScene.Tutorial;
using static System.FormattableString;

namespace Tundra.Game.DebugTools;

/// <summary>
/// The shipped animals played for a long while in the main scene, the way a child plays: the scene scrolled about,
/// animals pulled out of the tray anywhere in view (thirty and more of them), carried about, tapped, fed, and hit with
/// snowballs and beach balls, at random. It watches for what a player would notice: an animal walking on the spot,
/// racing faster than any of its speeds, a non-swimmer standing on the sea, a bird standing on the water, a rider
/// that never leaves the iceberg, an animal outside the world or outside its area's band, a herd member waiting for
/// its leader for ever, a tutorial carrier left over, an ambience that does not follow the camera, the same log line
/// every frame, and errors. Each finding names the seed and the time.
/// </summary>
public sealed class AnimalSoak
{
    public const float MaxWalkInPlaceSeconds = 2f;
    public const float MaxRideSeconds = 45f;
    /// <summary>A line logged in this many frames in a row counts as logged every frame.</summary>
    public const int RepeatedLineFrames = 60;
    /// <summary>
    /// How long after the finger, a crossing, a jump, a fall or a time out of sight (in a den) an animal is left out of
    /// the speed, stuck and band checks.
    /// </summary>
    public const float SettleSeconds = 1f;
    /// <summary>How long a herd member may wait in the walk's start for a leader that stands: the idle timer's longest wait and a look.</summary>
    public const float MaxFollowerWaitSeconds = 20f;
    /// <summary>How far outside its area's band, and for how long, an animal may be before it counts as out of place.</summary>
    public const float BandTolerance = 10f, MaxOutOfBandSeconds = 1.5f;
    /// <summary>How far beyond the outermost areas an animal counts as outside the world.</summary>
    public const float WorldMargin = 150f;
    /// <summary>How long the ambience may take to follow the camera into another area: two fades and a margin.</summary>
    public const float AmbienceGraceSeconds = 4f;
    /// <summary>How long after the scene's start a tutorial carrier may still be about: its reader takes it at once.</summary>
    public const float CarrierGraceSeconds = 5f;
    /// <summary>How many animals the child brings at most (the tray's pools re-use the oldest beyond their size).</summary>
    public const int MaxAnimals = 36;
    private const float SpeedWindowSeconds = 0.5f;

    /// <summary>What the soak found, and how much it did to find it.</summary>
    public sealed record Report(IReadOnlyList<string> Problems, int Actions, IReadOnlyCollection<string> KindsSeen, int MostAnimals,
        IReadOnlyDictionary<string, int> ActionCounts);

    private sealed class Watch
    {
        public Vector3 WindowStart, StuckAnchor;
        public float DisturbedAt = float.NegativeInfinity, WindowStartTime, StuckSince = -1f, RidingSince = -1f, WaitingSince = -1f, OutOfBandSince = -1f;
        public Transform? Parent;
        public int SeenAtStep;
        public readonly HashSet<string> Reported = new();
    }

    private readonly HeadlessHost host;
    private readonly Random random;
    private readonly int seed;
    private readonly List<string> problems = new();
    private readonly HashSet<string> kinds = new();
    private readonly Dictionary<AStateMachine, Watch> watches = new();
    private readonly Dictionary<string, int> lineRuns = new();
    private readonly HashSet<string> linesThisFrame = new();
    private readonly HashSet<string> reportedLines = new();
    private readonly Dictionary<string, int> actionCounts = new();
    private readonly HashSet<Transform> previews = new();
    private ObjectPoolManager? pools;
    private float time;
    private int actions, steps, mostAnimals;
    private bool carrierReported;
    private int ambienceAreas = -1;
    private float ambienceSince;
    private bool ambienceReported;

    private AnimalSoak(HeadlessHost host, int seed)
    {
        this.host = host;
        this.seed = seed;
        random = new Random(seed);
        Tundra.Engine.Mathematics.RandomSource.Seed(seed);
    }

    /// <summary>Opens the main scene on the host and plays it for the given simulated seconds.</summary>
    public static Report Run(HeadlessHost host, float seconds, int seed)
    {
        var soak = new AnimalSoak(host, seed);
        Log.MessageReceived += soak.Collect;
        try
        {
            SceneManager.LoadScene(LoadLevelParams.MainSceneName);
            host.Frame(3);
            soak.Play(seconds);
        }
        finally
        {
            Log.MessageReceived -= soak.Collect;
            soak.pools?.RemoveReclaimListener(soak.Reclaimed);
        }
        return new Report(soak.problems, soak.actions, soak.kinds, soak.mostAnimals, soak.actionCounts);
    }

    /// <summary>A soak that only watches what is already in the scene; each <see cref="Step"/> runs one frame.</summary>
    internal static AnimalSoak Watching(HeadlessHost host, int seed = 1) => new(host, seed);

    internal IReadOnlyList<string> Problems => problems;

    private void Play(float seconds)
    {
        // Every animal in the tray comes out onto the tundra first, then the child plays at random.
        foreach (var item in TrayItems(TrayKind.Animal)) DropFromTray(item, ScreenOf(OnTheTundra()));
        float nextAction = 0f;
        while (time < seconds)
        {
            if (time >= nextAction)
            {
                Act();
                nextAction = time + 1.5f + (float)random.NextDouble() * 2.5f;
            }
            Step();
        }
    }

    // ---- the child ----

    private enum TrayKind { Animal, Food, Toy }

    private void Act()
    {
        actions++;
        var inView = AnimalsInView();
        double pick = random.NextDouble();
        if (pick < 0.12) Did("scroll", Scroll);
        else if (pick < 0.3 && LiveAnimals().Count < MaxAnimals) Did("drop", () => DropSomething(TrayKind.Animal, SomewhereInView()));
        else if (inView.Count == 0) Did("scroll", Scroll);
        else
        {
            var animal = inView[random.Next(inView.Count)];
            if (pick < 0.5) Did("carry", () => Carry(animal));
            else if (pick < 0.65) Did("food", () => DropSomething(TrayKind.Food, ScreenOf(animal.Transform.Position + new Vector3(0, 40, 0)), holdSeconds: 1.5f));
            else if (pick < 0.75) Did("throw", () => DropSomething(TrayKind.Toy, ScreenOf(animal.Transform.Position + new Vector3(0, 30, 0))));
            else Did("tap", () => Tap(animal));
        }
    }

    private void Did(string what, Action action)
    {
        actionCounts[what] = actionCounts.GetValueOrDefault(what) + 1;
        action();
    }

    /// <summary>Drags the scene from a bare place of the sky by a random way across and up or down.</summary>
    private void Scroll()
    {
        float w = Screen.Width, h = Screen.Height;
        var from = new Vector2(w * (0.15f + 0.45f * (float)random.NextDouble()), h * (0.62f + 0.06f * (float)random.NextDouble()));
        var by = new Vector2((float)(random.NextDouble() * 2 - 1) * w * 0.5f, (float)(random.NextDouble() * 2 - 1) * h * 0.3f);
        Slide(from, from + by, 20, holdSeconds: 0f);
        // The flick's glide and the elastic return.
        for (int i = 0; i < 40; i++) Step();
    }

    private void DropSomething(TrayKind kind, Vector2 at, float holdSeconds = 0f)
    {
        var items = TrayItems(kind);
        if (items.Count > 0) DropFromTray(items[random.Next(items.Count)], at, holdSeconds);
    }

    private void DropFromTray(UISingularDraggableObject item, Vector2 to, float holdSeconds = 0f)
    {
        var corners = item.GetComponent<RectTransform>()!.GetWorldCorners();
        var from = (corners[0] + corners[2]) / 2f;
        var start = new Vector2(from.X, from.Y);
        // Straight up out of the tray first, as a child lifts it: a sideways start scrolls the tray's row.
        host.PointerDown(start);
        Step();
        var above = start + new Vector2(0, 100);
        for (int i = 1; i <= 6; i++)
        {
            host.PointerMove(Vector2.Lerp(start, above, i / 6f));
            Step();
        }
        SlideOn(above, to, 24, holdSeconds);
    }

    private void Carry(AStateMachine animal)
    {
        var from = ScreenOf(animal.Transform.Position + new Vector3(0, 40, 0));
        Slide(from, SomewhereInView(), 20, holdSeconds: 0.3f);
    }

    private void Tap(AStateMachine animal)
    {
        host.Click(ScreenOf(animal.Transform.Position + new Vector3(0, 40, 0)));
        Step();
    }

    private void Slide(Vector2 from, Vector2 to, int frames, float holdSeconds)
    {
        host.PointerDown(from);
        Step();
        SlideOn(from, to, frames, holdSeconds);
    }

    private void SlideOn(Vector2 from, Vector2 to, int frames, float holdSeconds)
    {
        for (int i = 1; i <= frames; i++)
        {
            host.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        for (float held = 0f; held < holdSeconds; held += host.FrameTime) Step();
        host.PointerUp();
        Step();
    }

    /// <summary>Anywhere in view a child might let go: above the tray and below the puzzles.</summary>
    private Vector2 SomewhereInView()
    {
        float w = Screen.Width, h = Screen.Height;
        return new Vector2(w * (0.04f + 0.92f * (float)random.NextDouble()), h * (0.24f + 0.5f * (float)random.NextDouble()));
    }

    private Vector3 OnTheTundra() => new(-450f + (float)random.NextDouble() * 500f, -250f + (float)random.NextDouble() * 90f, 0f);

    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static bool InView(Vector2 p) => p.X > 30f && p.X < Screen.Width - 30f && p.Y > Screen.Height * 0.22f && p.Y < Screen.Height * 0.78f;

    /// <summary>The tray's items of a kind that lie in its visible part, where a finger can take them.</summary>
    private static List<UISingularDraggableObject> TrayItems(TrayKind kind)
    {
        var found = new List<UISingularDraggableObject>();
        foreach (var item in GameObject.FindAll<UISingularDraggableObject>())
        {
            bool toy = item.GetComponent<UIOnDrop_Throw>() != null, animal = !toy && item.GetComponent<UIOnDrop_Instanciate>() != null;
            if ((kind == TrayKind.Toy) != toy || (kind == TrayKind.Animal) != animal) continue;
            var corners = item.GetComponent<RectTransform>()!.GetWorldCorners();
            float x = (corners[0].X + corners[2].X) / 2f;
            if (x > 40f && x < Screen.Width - 40f) found.Add(item);
        }
        return found;
    }

    private static List<AStateMachine> LiveAnimals() =>
        GameObject.FindAll<AStateMachine>().Where(m => m.Enabled && m.GameObject.ActiveInHierarchy).ToList();

    private static List<AStateMachine> AnimalsInView() =>
        LiveAnimals().Where(m => InView(ScreenOf(m.Transform.Position + new Vector3(0, 40, 0)))).ToList();

    // ---- the watch ----

    internal void Step()
    {
        host.Frame();
        time += host.FrameTime;
        steps++;
        CheckLines();
        FollowPools();
        previews.Clear();
        foreach (var item in GameObject.FindAll<UISingularDraggableObject>())
            if (item.DragTemplateInstance is { } preview) previews.Add(preview);
        int live = 0;
        foreach (var machine in GameObject.FindAll<AStateMachine>())
        {
            if (!machine.GameObject.ActiveInHierarchy) continue;
            if (!watches.TryGetValue(machine, out var watch))
            {
                // A disabled machine that was never on is a drag preview, not an animal yet.
                if (!machine.Enabled) continue;
                watches[machine] = watch = new Watch { Parent = machine.Transform.Parent };
                Restart(watch, machine.Transform.Position);
                watch.DisturbedAt = time;
                kinds.Add(machine.Name.Replace("(Clone)", "", StringComparison.Ordinal).Trim());
            }
            if (machine.Enabled) live++;
            Check(machine, watch);
        }
        mostAnimals = Math.Max(mostAnimals, live);
        CheckCarriers();
        CheckAmbience();
    }

    private void Check(AStateMachine machine, Watch watch)
    {
        var position = machine.Transform.Position;
        var walker = machine.GetComponent<MoveByWaypoints>();
        var area = walker?.BelongingWayPointAreaAccess;
        var land = machine.GetComponent<DragFixedZ>();
        var swim = machine.GetComponent<DragOnPlane>();
        var sky = machine.GetComponent<MoveInSky>();
        bool swims = swim != null, bird = sky != null;
        // An animal out of sight for a while (hidden in its den) comes back where it went in: what the watch knew
        // of it is stale.
        bool reappeared = watch.SeenAtStep != steps - 1;
        watch.SeenAtStep = steps;
        // A bird's glide down and climb are tweens of their own pace; a walker without an area is still arriving.
        bool disturbed = reappeared || !machine.Enabled || land?.isActive == true || swim?.IsDragging() == true || watch.Parent != machine.Transform.Parent
            || machine.CurrentState is AState_Tween || (!bird && area == null) || previews.Contains(machine.Transform);
        watch.Parent = machine.Transform.Parent;
        if (disturbed)
        {
            watch.DisturbedAt = time;
            Restart(watch, position);
        }
        string who = Invariant($"{machine.Name} at ({position.X:F0}, {position.Y:F0}) in {area?.Name ?? (bird ? "the sky" : "no area")}");

        // A rider must leave the iceberg by itself; the finger carrying it off counts too.
        if (area != null && area.ShouldParent && machine.Enabled && land?.isActive != true)
        {
            if (watch.RidingSince < 0f) watch.RidingSince = time;
            if (time - watch.RidingSince > MaxRideSeconds) Flag(watch, "ride", $"{who}: has ridden the iceberg for {MaxRideSeconds} s without leaving");
        }
        else watch.RidingSince = -1f;

        // A herd member waits in the walk's start while its leader stands; not for ever.
        bool waiting = machine.Enabled && machine.CurrentState is AState_WalkStart && (walker?.FollowThisLeader).Exists() && walker!.ReachedTarget();
        if (!waiting) watch.WaitingSince = -1f;
        else if (watch.WaitingSince < 0f) watch.WaitingSince = time;
        else if (time - watch.WaitingSince > MaxFollowerWaitSeconds)
            Flag(watch, "wait", $"{who}: has waited {MaxFollowerWaitSeconds} s in the walk's start for its leader");

        // The window starts once the animal has settled: the last step of a glide back or a landing may fall in the
        // first frame after the disturbance, and would count as the animal's own speed.
        if (time - watch.DisturbedAt < SettleSeconds)
        {
            Restart(watch, position);
            watch.OutOfBandSince = -1f;
            return;
        }

        if (bird)
        {
            if (machine.CurrentState is AState_PlayAnimation_RandomList && GroundBelowIsSea(position))
                Flag(watch, "water", $"{who}: a bird stands on the open water");
        }
        else
        {
            if (!swims && (area?.GameObject.Tag == "Sea" || GroundBelowIsSea(position))) Flag(watch, "sea", $"{who}: cannot swim, yet stands on the sea");
            CheckPlace(watch, area!, position, who);
        }

        // Speed, over a short window so that a single frame's placement does not count.
        if (time - watch.WindowStartTime >= SpeedWindowSeconds)
        {
            var d = position - watch.WindowStart;
            float speed = new Vector2(d.X, d.Y).Length() / (time - watch.WindowStartTime);
            float limit = FastestSpeed(machine, walker, sky) * 1.25f + 5f;
            if (speed > limit) Flag(watch, "speed", Invariant($"{who}: moves at {speed:F0} units/s, faster than its fastest speed ({limit:F0} with margin)"));
            watch.WindowStart = position;
            watch.WindowStartTime = time;
        }

        // Walking on the spot: a walking or running state while the animal stays where it is.
        bool walking = machine.IsCurrentState(nameof(AState_Walk)) || machine.IsCurrentState(nameof(AState_Flee));
        if (!walking || Vector3.Distance(position, watch.StuckAnchor) > 2f)
        {
            watch.StuckAnchor = position;
            watch.StuckSince = walking ? time : -1f;
        }
        // Walking on the spot from the moment it settled counts from then.
        else if (watch.StuckSince < 0f) watch.StuckSince = time;
        else if (time - watch.StuckSince > MaxWalkInPlaceSeconds)
        {
            Flag(watch, "stuck", $"{who}: walks on the spot in {machine.CurrentState?.GetType().Name} for more than {MaxWalkInPlaceSeconds} s");
            watch.StuckSince = -1f;
        }
    }

    /// <summary>Inside the world, and inside its area's band (in height): where the child can see it and find it again.</summary>
    private void CheckPlace(Watch watch, WaypointArea area, Vector3 position, string who)
    {
        var (left, right) = WorldWidth();
        if (position.X < left - WorldMargin || position.X > right + WorldMargin) Flag(watch, "world", $"{who}: is outside the world");
        var box = area.GetComponent<BoxCollider>();
        if (box == null) return;
        var band = box.WorldBounds;
        bool outside = position.Y < band.Min.Y - BandTolerance || position.Y > band.Max.Y + BandTolerance;
        if (!outside) watch.OutOfBandSince = -1f;
        else if (watch.OutOfBandSince < 0f) watch.OutOfBandSince = time;
        else if (time - watch.OutOfBandSince > MaxOutOfBandSeconds)
            Flag(watch, "band", Invariant($"{who}: is outside its area's band ({band.Min.Y:F0} to {band.Max.Y:F0})"));
    }

    /// <summary>From the leftmost area's left end to the rightmost's right end.</summary>
    private static (float left, float right) WorldWidth()
    {
        float left = float.PositiveInfinity, right = float.NegativeInfinity;
        foreach (var area in WaypointArea.Created)
        {
            var box = area.GetComponent<BoxCollider>();
            if (box == null) continue;
            var bounds = box.WorldBounds;
            left = MathF.Min(left, bounds.Min.X);
            right = MathF.Max(right, bounds.Max.X);
        }
        return left <= right ? (left, right) : (float.NegativeInfinity, float.PositiveInfinity);
    }

    private void Restart(Watch watch, Vector3 position)
    {
        watch.WindowStart = watch.StuckAnchor = position;
        watch.WindowStartTime = time;
        watch.StuckSince = -1f;
    }

    /// <summary>The fastest of the walker's own speed and its presets, or the bird's flight.</summary>
    private static float FastestSpeed(AStateMachine machine, MoveByWaypoints? walker, MoveInSky? sky)
    {
        if (sky != null) return sky.MovementSpeed;
        var speeds = machine.GetComponent<MovementSpeedController>();
        float fastest = speeds != null ? speeds._initialSpeed : walker?.MovementSpeed ?? 0f;
        if (speeds != null)
            foreach (var preset in speeds.Data) fastest = MathF.Max(fastest, preset.AlternativeSpeed);
        return fastest;
    }

    private static bool GroundBelowIsSea(Vector3 position)
    {
        int mask = Layers.GetMask("GeometryLand", "GeometrySea", "GeometryIceberg");
        return Physics.Raycast(position - new Vector3(0, 0, 5000f), Vector3.UnitZ, out RaycastHit hit, float.PositiveInfinity, mask)
            && hit.Collider != null && hit.Collider.GameObject.Layer == Layers.NameToLayer("GeometrySea");
    }

    /// <summary>The main scene's reader takes the carrier the scene before left at once: one still about is a leak.</summary>
    private void CheckCarriers()
    {
        if (carrierReported || time < CarrierGraceSeconds) return;
        int carriers = GameObject.FindAll<TutorialParams>(includeInactive: true).Count();
        if (carriers == 0) return;
        carrierReported = true;
        Found(Invariant($"{carriers} tutorial carrier(s) left over in the scene"));
    }

    /// <summary>The ambience plays the sound of the area the camera looks at, once its fades are done.</summary>
    private void CheckAmbience()
    {
        var areas = GameObject.FindFirst<AreaEnterExit_CameraSound>();
        var player = areas?.BlendSoundPlayer?.AudioSource;
        if (areas == null || player == null || Camera.Main is not { } camera) return;
        var at = camera.Transform.Position.XY();
        int containing = 0;
        for (int i = 0; i < areas.Areas.Count && i < 31; i++)
            if (areas.Areas[i].AreaOfAction.Contains(at)) containing |= 1 << i;
        if (containing != ambienceAreas)
        {
            ambienceAreas = containing;
            ambienceSince = time;
            ambienceReported = false;
            return;
        }
        if (ambienceReported || containing == 0 || time - ambienceSince < AmbienceGraceSeconds) return;
        for (int i = 0; i < areas.Areas.Count && i < 31; i++)
            if ((containing & (1 << i)) != 0 && ReferenceEquals(areas.Areas[i].UserData, player.Clip)) return;
        ambienceReported = true;
        Found(Invariant($"the ambience plays {player.Clip?.Name ?? "nothing"} while the camera looks at ({at.X:F0}, {at.Y:F0})"));
    }

    private void Flag(Watch watch, string kind, string problem)
    {
        // One report per animal and kind is enough to find it; the rest would only repeat it.
        if (!watch.Reported.Add(kind)) return;
        Found(problem);
    }

    private void Found(string problem) => problems.Add(Invariant($"seed {seed}, {time:F1} s: {problem}"));

    /// <summary>Listens to the scene's pools, whichever the scene made last.</summary>
    private void FollowPools()
    {
        var current = ObjectPoolManager.instance;
        if (ReferenceEquals(current, pools)) return;
        pools?.RemoveReclaimListener(Reclaimed);
        pools = current;
        if (pools != null) pools.OnObjectReclaim += Reclaimed;
    }

    /// <summary>
    /// A pool's animal taken back or re-used (for a new drop, or as the tray's preview under the finger) is a new
    /// animal where it is put: watched afresh.
    /// </summary>
    private void Reclaimed(GameObject instance)
    {
        if (instance.GetComponent<AStateMachine>() is { } machine) watches.Remove(machine);
    }

    private void Collect(string message, string stack, LogSeverity severity)
    {
        if (severity is LogSeverity.Error or LogSeverity.Exception) Found(Invariant($"{severity}: {message}"));
        linesThisFrame.Add(message);
    }

    private void CheckLines()
    {
        foreach (var line in lineRuns.Keys.ToList())
            if (!linesThisFrame.Contains(line)) lineRuns.Remove(line);
        foreach (var line in linesThisFrame)
        {
            int run = lineRuns.GetValueOrDefault(line) + 1;
            lineRuns[line] = run;
            if (run == RepeatedLineFrames && reportedLines.Add(line)) Found($"logged every frame: {line}");
        }
        linesThisFrame.Clear();
    }
}
