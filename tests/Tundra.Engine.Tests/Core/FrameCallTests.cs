using Tundra.Engine.Core;
using Tundra.Engine.Hosting;

namespace Tundra.Engine.Tests.Core;

/// <summary>
/// The frame's update passes go by the enable state each component's last enable or disable call left. Asking the
/// hierarchy at every call instead must make the very same calls: a crowd whose own updates switch objects and
/// components off and on, re-parent, reorder, copy, add and destroy them (at once and at the frame's end), and throw
/// now and then, is played both ways and the journals compared.
/// </summary>
public class FrameCallTests : EngineFixture
{
    private sealed class Play
    {
        public readonly List<string> Journal = new();
        public readonly List<GameObject> Objects = new();
        public Random Random = new(0);
        public int Made;
        public int Meddled;
    }

    private static Play current = new();

    private sealed class Meddler : Behaviour
    {
        private string label = "";

        private void Note(string what) => current.Journal.Add($"{label}:{what}");

        protected override void OnCreate()
        {
            label = "m" + current.Made++;
            Note("create");
        }

        protected override void OnEnable() => Note("enable");
        protected override void OnStart() => Note("start");
        protected override void OnDisable() => Note("disable");
        protected override void OnDestroy() => Note("destroy");

        protected override void OnUpdate()
        {
            Note("update");
            Meddle();
        }

        protected override void OnLateUpdate()
        {
            Note("late");
            Meddle();
        }

        protected override void OnFixedUpdate()
        {
            Note("fixed");
            Meddle();
        }

        internal static void Meddle()
        {
            var play = current;
            var random = play.Random;
            if (random.Next(5) != 0) return;
            play.Meddled++;
            var objects = play.Objects;
            objects.RemoveAll(o => !o.Exists());
            if (objects.Count == 0) return;
            var target = objects[random.Next(objects.Count)];
            switch (random.Next(9))
            {
                case 0:
                case 1: target.SetActive(!target.ActiveSelf); break;
                case 2:
                    if (target.GetComponent<Meddler>() is { } m) m.Enabled = !m.Enabled;
                    break;
                case 3:
                {
                    var to = objects[random.Next(objects.Count)];
                    if (!to.Transform.IsChildOf(target.Transform)) target.Transform.SetParent(random.Next(4) == 0 ? null : to.Transform);
                    break;
                }
                case 4: target.Transform.SetSiblingIndex(random.Next(3)); break;
                case 5:
                    if (objects.Count > 10) EngineObject.Destroy(target);
                    break;
                case 6:
                    if (target.GetComponent<Meddler>() is { } gone && objects.Count > 10) EngineObject.DestroyImmediate(gone);
                    break;
                case 7:
                    if (objects.Count < 40) target.AddComponent<Meddler>();
                    break;
                default:
                    // A copy of a whole branch would hide objects the crowd cannot reach and grow without end.
                    if (objects.Count < 40 && target.Transform.ChildCount == 0)
                        objects.Add(GameObject.Instantiate(target, random.Next(2) == 0 ? null : objects[0].Transform));
                    break;
            }
            if (random.Next(30) == 0) throw new InvalidOperationException("a fault in an update");
        }
    }

    private static List<string> Played(int seed, bool byState)
    {
        // A runtime of its own, so that both plays start at the same time and physics step.
        using var host = new HeadlessHost();
        Runtime.CallsByEnableState = byState;
        current = new Play { Random = new Random(seed) };
        var root = new GameObject("root");
        current.Objects.Add(root);
        for (int i = 0; i < 20; i++)
        {
            var obj = new GameObject("o" + i);
            obj.Transform.SetParent(current.Objects[current.Random.Next(current.Objects.Count)].Transform);
            obj.AddComponent<Meddler>();
            if (i % 3 == 0) obj.AddComponent<Meddler>();
            current.Objects.Add(obj);
        }
        for (int frame = 0; frame < 300; frame++)
        {
            // From outside too, and something switched back on, so that the crowd does not die out.
            var objects = current.Objects;
            objects.RemoveAll(o => !o.Exists());
            if (objects.Count == 0) objects.Add(new GameObject("again"));
            var revived = objects[current.Random.Next(objects.Count)];
            revived.SetActive(true);
            if (revived.GetComponent<Meddler>() is { } m) m.Enabled = true;
            try { Meddler.Meddle(); }
            catch (InvalidOperationException) { }
            host.Frame();
        }
        Assert.True(current.Meddled > 300, $"only {current.Meddled} changes were made");
        Runtime.CallsByEnableState = true;
        return current.Journal;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(44)]
    public void Calls_by_the_kept_enable_state_are_those_the_hierarchy_asked_each_time_would_make(int seed)
    {
        var plain = Played(seed, byState: false);
        var kept = Played(seed, byState: true);

        Assert.Contains(plain, e => e.EndsWith(":disable", StringComparison.Ordinal));
        Assert.Contains(plain, e => e.EndsWith(":fixed", StringComparison.Ordinal));
        Assert.Equal(plain.Count, kept.Count);
        for (int i = 0; i < plain.Count; i++) Assert.True(plain[i] == kept[i], $"call {i}: {plain[i]} asked, {kept[i]} kept");
    }
}
