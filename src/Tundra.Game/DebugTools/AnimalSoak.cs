using Tundra.Engine.Hosting;
using Tundra.Game.Animals.Interaction;
using Tundra.Game.Animals.Movement;
using Tundra.Game.Animals.StateMachine;
using Tundra.Game.Animals.StateMachine.States;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.PlayScene.Tray;
using static System.FormattableString;

namespace Tundra.Game.DebugTools;

/// <summary>
/// The shipped animals played for a long while in the main scene, the way a child plays: animals pulled out of the
/// tray, carried about, set down anywhere and tapped, at random. It watches for what a player would notice: an animal
/// walking on the spot, racing faster than any of its speeds, a non-swimmer standing on the sea, a rider that never
/// leaves the iceberg, the same log line every frame, and errors.
/// </summary>
public sealed class AnimalSoak
{
    public const float MaxWalkInPlaceSeconds = 2f;
    public const float MaxRideSeconds = 45f;
    /// <summary>A line logged in this many frames in a row counts as logged every frame.</summary>
    public const int RepeatedLineFrames = 60;
    /// <summary>
    /// How long after the finger, a crossing, a jump, a fall or a time out of sight (in a den) an animal is left out of
    /// the speed and stuck checks.
    /// </summary>
    public const float SettleSeconds = 1f;
    private const float SpeedWindowSeconds = 0.5f;
    private const int MaxAnimals = 8;

    /// <summary>What the soak found, and how much it did to find it.</summary>
    public sealed record Report(IReadOnlyList<string> Problems, int Actions, IReadOnlyCollection<string> KindsSeen);

    private sealed class Watch
    {
        public Vector3 WindowStart, StuckAnchor;
        public float DisturbedAt = float.NegativeInfinity, WindowStartTime, StuckSince = -1f, RidingSince = -1f;
        public Transform? Parent;
        public int SeenAtStep;
        public bool Reported;
    }

    private readonly HeadlessHost host;
    private readonly Random random;
    private readonly List<string> problems = new();
    private readonly HashSet<string> kinds = new();
    private readonly Dictionary<AStateMachine, Watch> watches = new();
    private readonly Dictionary<string, int> lineRuns = new();
    private readonly HashSet<string> linesThisFrame = new();
    private readonly HashSet<string> reportedLines = new();
    private float time;
    private int actions, steps;

    private AnimalSoak(HeadlessHost host, int seed)
    {
        this.host = host;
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
        finally { Log.MessageReceived -= soak.Collect; }
        return new Report(soak.problems, soak.actions, soak.kinds);
    }

    /// <summary>A soak that only watches the animals already in the scene; each <see cref="Step"/> runs one frame.</summary>
    internal static AnimalSoak Watching(HeadlessHost host, int seed = 1) => new(host, seed);

    internal IReadOnlyList<string> Problems => problems;

    private void Play(float seconds)
    {
        // Every kind in the tray comes out onto the tundra first, then the child plays at random.
        foreach (var item in TrayItems()) DropFromTray(item, OnTheTundra());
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

    private void Act()
    {
        actions++;
        var animals = LiveAnimals();
        double pick = random.NextDouble();
        if (pick < 0.2 && animals.Count < MaxAnimals)
        {
            var items = TrayItems();
            if (items.Count > 0) DropFromTray(items[random.Next(items.Count)], SomewhereInTheScene());
        }
        else if (animals.Count > 0 && pick < 0.6) Carry(animals[random.Next(animals.Count)]);
        else if (animals.Count > 0) Tap(animals[random.Next(animals.Count)]);
    }

    private void DropFromTray(UISingularDraggableObject item, Vector3 at)
    {
        var corners = item.GetComponent<RectTransform>()!.GetWorldCorners();
        var from = (corners[0] + corners[2]) / 2f;
        Slide(new Vector2(from.X, from.Y), ScreenOf(at), 30, holdSeconds: 0f);
    }

    private void Carry(AStateMachine animal)
    {
        var from = ScreenOf(animal.Transform.Position + new Vector3(0, 40, 0));
        Slide(from, ScreenOf(SomewhereInTheScene()), 20, holdSeconds: 0.3f);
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
        for (int i = 1; i <= frames; i++)
        {
            host.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        for (float held = 0f; held < holdSeconds; held += host.FrameTime) Step();
        host.PointerUp();
        Step();
    }

    /// <summary>Anywhere a child might let go: the tundra, the sea, the iceberg, or the sky above them.</summary>
    private Vector3 SomewhereInTheScene()
    {
        float x = -520f + (float)random.NextDouble() * 1200f;
        float y = -270f + (float)random.NextDouble() * (random.NextDouble() < 0.8 ? 140f : 400f);
        return new Vector3(x, y, 0f);
    }

    private Vector3 OnTheTundra() => new(-450f + (float)random.NextDouble() * 500f, -250f + (float)random.NextDouble() * 90f, 0f);

    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static List<UISingularDraggableObject> TrayItems() => GameObject.FindAll<UISingularDraggableObject>().ToList();

    private static List<AStateMachine> LiveAnimals() =>
        GameObject.FindAll<AStateMachine>().Where(m => m.Enabled && m.GameObject.ActiveInHierarchy).ToList();

    // ---- the watch ----

    internal void Step()
    {
        host.Frame();
        time += host.FrameTime;
        steps++;
        CheckLines();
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
            Check(machine, watch);
        }
    }

    private void Check(AStateMachine machine, Watch watch)
    {
        var position = machine.Transform.Position;
        var walker = machine.GetComponent<MoveByWaypoints>();
        var area = walker?.BelongingWayPointAreaAccess;
        var land = machine.GetComponent<DragFixedZ>();
        var swim = machine.GetComponent<DragOnPlane>();
        bool swims = swim != null;
        // An animal out of sight for a while (hidden in its den) comes back where it went in: what the watch knew
        // of it is stale.
        bool reappeared = watch.SeenAtStep != steps - 1;
        watch.SeenAtStep = steps;
        bool disturbed = reappeared || !machine.Enabled || land?.isActive == true || swim?.IsDragging() == true || watch.Parent != machine.Transform.Parent
            || area == null || area.ShouldParent;
        watch.Parent = machine.Transform.Parent;
        if (disturbed)
        {
            watch.DisturbedAt = time;
            Restart(watch, position);
        }
        string who = Invariant($"{machine.Name} at ({position.X:F0}, {position.Y:F0}) in {area?.Name ?? "no area"}, {time:F1} s");

        // A rider must leave the iceberg by itself; the finger carrying it off counts too.
        if (area != null && area.ShouldParent && machine.Enabled && land?.isActive != true)
        {
            if (watch.RidingSince < 0f) watch.RidingSince = time;
            if (time - watch.RidingSince > MaxRideSeconds) Flag(watch, $"{who}: has ridden the iceberg for {MaxRideSeconds} s without leaving");
        }
        else watch.RidingSince = -1f;

        // The window starts once the animal has settled: the last step of a glide back or a landing may fall in the
        // first frame after the disturbance, and would count as the animal's own speed.
        if (time - watch.DisturbedAt < SettleSeconds)
        {
            Restart(watch, position);
            return;
        }

        if (!swims && (area?.GameObject.Tag == "Sea" || GroundBelowIsSea(position))) Flag(watch, $"{who}: cannot swim, yet stands on the sea");

        // Speed, over a short window so that a single frame's placement does not count.
        if (time - watch.WindowStartTime >= SpeedWindowSeconds)
        {
            var d = position - watch.WindowStart;
            float speed = new Vector2(d.X, d.Y).Length() / (time - watch.WindowStartTime);
            float limit = FastestSpeed(machine, walker) * 1.25f + 5f;
            if (speed > limit) Flag(watch, Invariant($"{who}: moves at {speed:F0} units/s, faster than its fastest speed ({limit:F0} with margin)"));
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
            Flag(watch, $"{who}: walks on the spot in {machine.CurrentState?.GetType().Name} for more than {MaxWalkInPlaceSeconds} s");
            watch.StuckSince = -1f;
        }
    }

    private void Restart(Watch watch, Vector3 position)
    {
        watch.WindowStart = watch.StuckAnchor = position;
        watch.WindowStartTime = time;
        watch.StuckSince = -1f;
    }

    /// <summary>The fastest of the walker's own speed and its presets.</summary>
    private static float FastestSpeed(AStateMachine machine, MoveByWaypoints? walker)
    {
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

    private void Flag(Watch watch, string problem)
    {
        // One report per animal is enough to find it; the rest would only repeat it.
        if (watch.Reported) return;
        watch.Reported = true;
        problems.Add(problem);
    }

    private void Collect(string message, string stack, LogSeverity severity)
    {
        if (severity is LogSeverity.Error or LogSeverity.Exception) problems.Add(Invariant($"{time:F1} s: {severity}: {message}"));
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
            if (run == RepeatedLineFrames && reportedLines.Add(line)) problems.Add(Invariant($"{time:F1} s: logged every frame: {line}"));
        }
        linesThisFrame.Clear();
    }
}
