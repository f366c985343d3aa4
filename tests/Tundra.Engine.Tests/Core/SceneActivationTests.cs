using System.Collections;
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Events;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Tests.Content;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Tests.Core;

/// <summary>
/// A recorder that also shows what the frame does to it: its frame and physics calls, the steps of the routines its
/// creation and its start begin, taps and trigger contacts; it draws a sprite, and one can carry a falling body or
/// make a child.
/// </summary>
public sealed class ActivationProbe : Recorder, IPointerClickHandler, ITriggerHandler
{
    public bool Falls;
    public bool MakesChild;
    /// <summary>A material of this shader made for its sprite by the creation call (none when empty).</summary>
    public string MaterialShader = "";

    protected override void OnCreate()
    {
        base.OnCreate();
        GameObject.AddComponent<BoxCollider>().IsTrigger = true;
        var sprite = GameObject.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(new Texture("probe", 16, 16), new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f));
        if (MaterialShader.Length > 0) sprite.SharedMaterial = new Material(MaterialShader, Label);
        if (Falls) GameObject.AddComponent<Rigidbody>();
        if (MakesChild)
        {
            var child = new GameObject(Label + " child");
            child.SetActive(false);
            child.AddComponent<Recorder>().Label = Label + "-child";
            child.Transform.SetParent(Transform, false);
            child.SetActive(true);
        }
        StartRoutine(Steps(), nameof(Steps));
    }

    protected override void OnStart()
    {
        base.OnStart();
        StartRoutine(Pause(), nameof(Pause));
    }

    // A wait of one frame from a start call.
    private IEnumerator Pause()
    {
        Journal.Add($"{Label}:paused");
        yield return null;
        Journal.Add($"{Label}:resumed");
    }

    private IEnumerator Steps()
    {
        for (int i = 0; ; i++)
        {
            Journal.Add($"{Label}:step{i}");
            yield return null;
        }
    }

    protected override void OnFixedUpdate() => Journal.Add($"{Label}:fixed");
    public void OnPointerClick(PointerEventData e) => Journal.Add($"{Label}:click");
    public void OnTriggerEnter(Collider other) => Journal.Add($"{Label}:touch");
    public void OnTriggerExit(Collider other) { }
}

/// <summary>A recorder whose start call takes a while (by the clock, not asleep), and which notes the frame it ran in.</summary>
public sealed class SlowStarter : Recorder
{
    public static int StartFrame;
    public float StartMilliseconds;

    protected override void OnStart()
    {
        base.OnStart();
        StartFrame = Time.FrameCount;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < StartMilliseconds) { }
    }
}

public class SceneActivationTests : EngineFixture
{
    private readonly TempContent content = new();
    private readonly Camera camera;

    // One physics step a frame: both ways of opening the scene then step alike frame by frame.
    public SceneActivationTests() : base(frameTime: Time.FixedDeltaTime)
    {
        Recorder.Journal.Clear();
        // Two probes on one spot touch; one falls; a child object, a second component, an inactive object and a
        // switched-off component show the order of calls.
        content.Scene("Den", """
            { "objects": [
                { "name": "Fox", "components": [ { "type": "ActivationProbe", "fields": { "Label": "fox", "MakesChild": true } } ],
                  "children": [
                    { "name": "Kit", "components": [ { "type": "Recorder", "fields": { "Label": "kit" } }, { "type": "Recorder", "fields": { "Label": "kit2" } } ] },
                    { "name": "Asleep", "active": false, "components": [ { "type": "Recorder", "fields": { "Label": "asleep" } } ] } ] },
                { "name": "Hare", "components": [
                    { "type": "Recorder", "enabled": false, "fields": { "Label": "off" } },
                    { "type": "ActivationProbe", "fields": { "Label": "hare", "Falls": true } } ] }
            ] }
            """);
        content.Scene("Empty", """{ "objects": [] }""");
        // A camera that survives the change draws and takes taps for every scene.
        var eye = new GameObject("eye") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 0, -10);
        camera = eye.AddComponent<Camera>();
        eye.AddComponent<PhysicsRaycaster>();
        GameObject.DontDestroyOnLoad(eye);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        content.Dispose();
    }

    private SceneLoadOperation HeldLoad()
    {
        var operation = SceneManager.LoadSceneAsync("Den");
        operation.AllowSceneActivation = false;
        Assert.True(Host.RunUntil(() => operation.Progress >= 0.9f, maxFrames: 30));
        Assert.Empty(Recorder.Journal);
        return operation;
    }

    private bool DrawsProbe() => RenderSystem.Current.Commands.OfType<TriangleCommand>().Any(t => t.Texture?.Name == "probe");

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    public void A_scene_activated_over_frames_gets_the_calls_of_the_scene_opened_at_once_in_the_same_order(int budgetMs)
    {
        SceneManager.LoadScene("Den");
        Host.Frame(3);
        var atOnce = Recorder.Journal.ToList();
        SceneManager.LoadScene("Empty");
        Recorder.Journal.Clear();

        SceneLoadOperation.ActivationBudgetPerFrame = TimeSpan.FromMilliseconds(budgetMs);
        var operation = HeldLoad();
        operation.AllowSceneActivation = true;
        // Its first frame is the one of its last start call.
        Assert.True(Host.RunUntil(() => operation.IsDone && Host.Runtime.Scenes.Activating == null, maxFrames: 60));
        Host.Frame(2);

        Assert.Equal(atOnce, Recorder.Journal);
        Assert.Equal(["fox:create", "fox-child:create", "fox-child:enable", "fox:step0"], atOnce.Take(4));
        Assert.DoesNotContain(atOnce, e => e.StartsWith("asleep", StringComparison.Ordinal) || e == "off:enable");
    }

    [Fact]
    public void Nothing_of_the_scene_steps_draws_or_takes_a_tap_until_its_last_start_call_which_comes_after_every_enable_call()
    {
        var loaded = new List<int>();
        void OnLoaded(Scene s, LoadSceneMode m) => loaded.Add(Time.FrameCount);
        SceneManager.SceneLoaded += OnLoaded;
        try
        {
            // A budget of nothing still makes the calls of one object a frame.
            SceneLoadOperation.ActivationBudgetPerFrame = TimeSpan.Zero;
            var operation = HeldLoad();
            operation.AllowSceneActivation = true;
            Host.Frame();
            int placed = Time.FrameCount;
            Assert.Equal("Den", SceneManager.ActiveScene.Name);
            Assert.Equal(["fox:create", "fox-child:create", "fox-child:enable", "fox:step0"], Recorder.Journal);
            var hare = GameObject.Find("Hare")!;
            var tap = camera.WorldToScreenPoint(Vector3.Zero).XY();

            // A tap every other frame, on the spot where both probes stand.
            for (int frame = 0; !operation.IsDone; frame++)
            {
                Assert.False(DrawsProbe(), $"drawn in frame {Time.FrameCount}");
                Assert.Empty(loaded);
                if (frame % 2 == 0) Host.PointerDown(tap);
                else Host.PointerUp();
                Host.Frame();
            }
            Host.PointerUp();
            Assert.Equal([Time.FrameCount], loaded);
            Assert.All(Recorder.Journal, e => Assert.Contains(e.Split(':')[1], (string[])["create", "enable", "step0"]));
            Assert.Contains("hare:enable", Recorder.Journal);
            Assert.Equal(0f, hare.Transform.Position.Y);
            // The four objects read (the inactive one among them; the child made by a creation call was made and
            // enabled at once), one a frame for each kind of call.
            Assert.Equal(7, Time.FrameCount - placed);

            // Then the start calls, one a frame, still held back; the scene's first frame is that of the last.
            int loadedAt = Time.FrameCount;
            Recorder.Journal.Clear();
            while (Host.Runtime.Scenes.Activating != null)
            {
                Assert.False(DrawsProbe(), $"drawn in frame {Time.FrameCount}");
                Host.Frame();
            }
            int starts = SceneManager.ActiveScene.GetRootObjects().Sum(r => r.SelfAndDescendants().Sum(o => o.Components.Count(c => c.started)));
            Assert.Equal(starts, Time.FrameCount - loadedAt);
            Assert.Equal(Time.DeltaTime, Time.TimeSinceSceneLoad, 4);
            Assert.Equal(["fox-child:start", "fox:start", "kit:start", "kit2:start", "hare:start"], Recorder.Journal.Where(e => e.EndsWith(":start", StringComparison.Ordinal)));
            Assert.True(Recorder.Journal.IndexOf("hare:start") < Recorder.Journal.FindIndex(e => e.EndsWith(":update", StringComparison.Ordinal)));
            Assert.Contains("fox:step1", Recorder.Journal);
            Assert.True(DrawsProbe());
            Host.Click(tap);
            Host.Frame(2);
            Assert.Contains(Recorder.Journal, e => e.EndsWith(":click", StringComparison.Ordinal));
            Assert.Contains("fox:touch", Recorder.Journal);
            Assert.Contains("hare:fixed", Recorder.Journal);
            Assert.True(hare.Transform.Position.Y < 0f);
        }
        finally { SceneManager.SceneLoaded -= OnLoaded; }
    }

    [Fact]
    public void A_scene_whose_last_start_calls_took_half_the_budget_is_released_in_the_next_frame_with_the_same_calls()
    {
        content.Scene("Lair", """
            { "objects": [
                { "name": "Fox", "components": [ { "type": "ActivationProbe", "fields": { "Label": "fox" } } ] },
                { "name": "Bear", "components": [ { "type": "SlowStarter", "fields": { "Label": "bear", "StartMilliseconds": 3 } } ] }
            ] }
            """);
        SceneManager.LoadScene("Lair");
        Host.Frame(3);
        var atOnce = Recorder.Journal.ToList();
        SceneManager.LoadScene("Empty");
        Recorder.Journal.Clear();

        SceneLoadOperation.ActivationBudgetPerFrame = TimeSpan.FromMilliseconds(4);
        var operation = SceneManager.LoadSceneAsync("Lair");
        Assert.True(Host.RunUntil(() => operation.IsDone, maxFrames: 60));
        Assert.True(Host.RunUntil(() => SlowStarter.StartFrame == Time.FrameCount, maxFrames: 10));
        // The frame of the slow start call still holds the scene back; the next releases it and makes no start call.
        Assert.NotNull(Host.Runtime.Scenes.Activating);
        Assert.DoesNotContain(Recorder.Journal, e => e.EndsWith(":update", StringComparison.Ordinal));
        int starts = Recorder.Journal.Count(e => e.EndsWith(":start", StringComparison.Ordinal));
        Host.Frame();
        Assert.Null(Host.Runtime.Scenes.Activating);
        Assert.Equal(starts, Recorder.Journal.Count(e => e.EndsWith(":start", StringComparison.Ordinal)));
        Assert.Contains("bear:update", Recorder.Journal);
        Host.Frame(2);
        Assert.Equal(atOnce, Recorder.Journal);
    }

    [Fact]
    public void A_window_is_handed_the_materials_the_creation_calls_made_before_the_scene_first_steps()
    {
        content.Scene("Pond", """
            { "objects": [ { "name": "Water", "components": [ { "type": "ActivationProbe", "fields": { "Label": "water", "MaterialShader": "Wave" } } ] } ] }
            """);
        var handed = new List<(Material Material, int Frame)>();
        TextureUploads.SetMaterialPreparation(m => handed.Add((m, Time.FrameCount)));
        try
        {
            var operation = SceneManager.LoadSceneAsync("Pond");
            Assert.True(Host.RunUntil(() => operation.IsDone && Host.Runtime.Scenes.Activating == null, maxFrames: 60));
            // The frame of the last start call is the scene's first.
            int first = Time.FrameCount;
            var material = GameObject.Find("Water")!.GetComponent<SpriteRenderer>()!.SharedMaterial!;
            Assert.Equal(Material.WaveShader, material.ShaderName);
            Assert.Contains(handed, h => ReferenceEquals(h.Material, material) && h.Frame < first);
        }
        finally { TextureUploads.SetMaterialPreparation(null); }
    }
}
