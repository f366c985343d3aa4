using System.Globalization;
using System.Text;
using Tundra.Engine.Skeleton;

namespace Tundra.Content.Animals.Tests;

/// <summary>
/// The shipped animal skeletons under content/Skeletons: what the game's animal code relies on (the offset and string
/// bones, the animation names it plays, the skins it sets) and that the built files agree with one another.
/// </summary>
public class AnimalSkeletonContentTests
{
    private static readonly string[] Common = ["idle", "idle_look", "turn", "land", "drag_loop", "food_eat", "food_no", "tap_react"];

    public static TheoryData<string, string[], string[], int> Skeletons => new()
    {
        { "fox", [.. Common, "idle_sit", "walk", "run", "sleep", "wake_up", "drag_loop_balloon", "drag_end_balloon"], ["default", "summer"], 4 },
        { "seal", [.. Common, "walk", "swim", "swim_idle", "water_start", "water_end", "water_end_iceberg_3", "ball_play", "swim_eat", "swim_no", "blow"], ["default", "pup"], 2 },
        { "polarbear", [.. Common, "walk", "run", "sleep", "wake_up", "swim", "water_start", "water_end", "water_end_iceberg_3", "swim_eat", "swim_no"], ["default", "scarf"], 2 },
        { "wolf", [.. Common, "idle_sit", "walk", "run", "sleep", "wake_up", "drag_loop_balloon", "drag_end_balloon"], ["default"], 4 },
        { "caribou", [.. Common, "idle_sit", "walk", "run", "sleep", "wake_up", "drag_loop_balloon", "drag_end_balloon"], ["default", "calf"], 4 },
        { "muscox", [.. Common, "idle_sit", "walk", "run", "sleep", "wake_up", "drag_loop_balloon", "drag_end_balloon"], ["default"], 4 },
        { "wolverine", [.. Common, "idle_sit", "walk", "run", "sleep", "wake_up", "drag_loop_balloon", "drag_end_balloon"], ["default"], 4 },
        { "walrus", [.. Common, "idle_sunbathe", "walk", "swim", "swim_idle", "water_start", "water_end", "water_end_iceberg_3", "ball_play", "swim_eat", "swim_no", "blow"], ["default"], 2 },
        { "hare", [.. Common, "idle_sit", "walk", "run", "sleep", "wake_up", "drag_loop_balloon", "drag_end_balloon"], ["default", "summer"], 2 },
        { "stoat", [.. Common, "idle_sit", "walk", "run", "sleep", "wake_up", "drag_loop_balloon", "drag_end_balloon"], ["default", "summer"], 4 },
        { "squirrel", [.. Common, "idle_sit", "walk", "run", "sleep", "wake_up", "drag_loop_balloon", "drag_end_balloon"], ["default"], 4 },
        { "lemming", [.. Common, "idle_sit", "walk", "run", "sleep", "wake_up", "drag_loop_balloon", "drag_end_balloon"], ["default"], 4 },
        // The whales never walk: they swim, dive, breach and blow.
        { "beluga", [.. Common, "swim", "swim_idle", "dive", "surface", "blow"], ["default", "calf"], 0 },
        { "narwhal", [.. Common, "swim", "swim_idle", "dive", "surface", "blow"], ["default"], 0 },
    };

    [Theory]
    [MemberData(nameof(Skeletons))]
    public void A_shipped_skeleton_carries_what_the_game_plays(string name, string[] animations, string[] skins, int stepsInWalk)
    {
        var (folder, json) = ReadWithContract(name, animations);
        Assert.Equal(skins, json.Skins.Select(s => s.Name));

        // The turn ends mirrored, so that the flip the game applies when the next animation starts shows no jump.
        var turn = json.FindAnimation("turn")!.Timelines.OfType<BoneTimeline>()
            .Single(t => t.Property == BoneProperty.Scale && json.Bones[t.BoneIndex].Name == "offset");
        Assert.Equal(-1f, turn.Values[^2]);

        var steps = json.FindAnimation("walk")?.Timelines.OfType<EventTimeline>().SelectMany(t => t.Events).Count(e => e.Data.Name == "step") ?? 0;
        Assert.Equal(stepsInWalk, steps);
        // The templates' sound lists answer these: a landing thuds (a whale's, always into the sea, splashes) and a tapped animal calls.
        Assert.Contains(EventsOf(json, "land"), e => e is "step" or "splash");
        Assert.Contains(EventsOf(json, "tap_react"), e => e == "call");

        // Every part any skin names is packed at every density.
        foreach (var density in new[] { "1x", "2x", "4x" })
        {
            var atlas = Atlas.Parse(File.ReadAllText(Path.Combine(folder, density, "skeleton.atlas")));
            var unpacked = json.RegionPaths().Distinct().Where(r => atlas.FindRegion(r) == null).ToArray();
            Assert.True(unpacked.Length == 0, $"{density} lacks " + string.Join(", ", unpacked));
        }
    }

    /// <summary>The birds fly rather than walk: no turn, walk or food, but a wing with a folded and a spread picture.</summary>
    [Theory]
    [InlineData("gull")]
    [InlineData("tern")]
    [InlineData("puffin")]
    public void A_shipped_bird_skeleton_carries_what_the_birds_play(string name)
    {
        var (folder, json) = ReadWithContract(name, ["idle", "idle_look", "fly", "glide", "take_off", "land", "tap_react", "tap_fly"]);
        Assert.Contains(EventsOf(json, "land"), e => e == "step");
        Assert.Contains(EventsOf(json, "tap_react"), e => e == "call");
        Assert.Contains(EventsOf(json, "tap_fly"), e => e == "call");
        // Slots keep their attachment between animations, so each one shows the wings it needs.
        int near = json.Slots.ToList().FindIndex(s => s.Name == "wing_near");
        Assert.All(json.Animations, a => Assert.Contains(a.Timelines.OfType<SlotAttachmentTimeline>(), t => t.SlotIndex == near));
        foreach (var density in new[] { "1x", "2x", "4x" })
        {
            var atlas = Atlas.Parse(File.ReadAllText(Path.Combine(folder, density, "skeleton.atlas")));
            Assert.All(json.RegionPaths().Distinct(), r => Assert.NotNull(atlas.FindRegion(r)));
        }
    }

    /// <summary>
    /// The game moves an animal by the offset bone's jump between two animations; a whale lives in the sea, so every
    /// animation but the carry and the splash-down of a drop begins and ends at one swimming depth, or it would sink
    /// or rise a little with each change.
    /// </summary>
    [Theory]
    [InlineData("beluga")]
    [InlineData("narwhal")]
    public void A_whale_begins_and_ends_every_animation_in_the_sea_at_its_swimming_depth(string name)
    {
        var json = SkeletonJsonReader.Read(File.ReadAllText(Path.Combine(RepositoryRoot, "content", "Skeletons", name, name + ".json")), name);
        int offset = json.Bones.ToList().FindIndex(b => b.Name == "offset");
        var depths = new Dictionary<string, (float start, float end)>();
        foreach (var a in json.Animations.Where(a => a.Name is not ("drag_loop" or "land")))
        {
            var t = a.Timelines.OfType<BoneTimeline>().SingleOrDefault(t => t.Property == BoneProperty.Translate && t.BoneIndex == offset);
            Assert.True(t != null, $"{a.Name} leaves the offset bone where the last animation put it");
            depths[a.Name] = (t.Sample(0).b, t.Sample(a.Duration).b);
        }
        float depth = depths["swim"].start;
        Assert.True(depth < -20f, $"the water line crosses no back at {depth}");
        Assert.All(depths, d => Assert.True(MathF.Abs(d.Value.start - depth) < 0.01f && MathF.Abs(d.Value.end - depth) < 0.01f, $"{d.Key} runs from {d.Value.start} to {d.Value.end}"));
        // The drop ends at that depth too.
        var land = json.FindAnimation("land")!.Timelines.OfType<BoneTimeline>().Single(t => t.Property == BoneProperty.Translate && t.BoneIndex == offset);
        Assert.Equal(depth, land.Sample(json.FindAnimation("land")!.Duration).b, 2);
    }

    /// <summary>
    /// A shipped skeleton read from both of its files, which must agree, with the bone contract and the named
    /// animations, none of them empty.
    /// </summary>
    private static (string folder, SkeletonData json) ReadWithContract(string name, string[] animations)
    {
        var folder = Path.Combine(RepositoryRoot, "content", "Skeletons", name);
        var json = SkeletonJsonReader.Read(File.ReadAllText(Path.Combine(folder, name + ".json")), name);
        var binary = SkeletonBinaryReader.Read(File.ReadAllBytes(Path.Combine(folder, name + ".skel.bytes")), name);
        Assert.Equal(Describe(json), Describe(binary));
        // The offset bone sits right under the root: the game reads its place to correct jumps between animations.
        Assert.Same(json.Bones[0], json.FindBone("offset")?.Parent);
        Assert.NotNull(json.FindBone("string"));
        var missing = animations.Where(a => json.FindAnimation(a) == null).ToArray();
        Assert.True(missing.Length == 0, "no animation " + string.Join(", ", missing));
        Assert.All(json.Animations, a => Assert.True(a.Duration > 0f, $"{a.Name} has no length"));
        return (folder, json);
    }

    private static IEnumerable<string> EventsOf(SkeletonData d, string animation) =>
        d.FindAnimation(animation)!.Timelines.OfType<EventTimeline>().SelectMany(t => t.Events).Select(e => e.Data.Name);

    private static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tundra.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("repository root not found above the test folder");
        }
    }

    private static string Describe(SkeletonData d)
    {
        var w = new StringBuilder();
        foreach (var b in d.Bones) w.AppendLine(CultureInfo.InvariantCulture, $"bone {b.Name} {b.Parent?.Name} {b.X} {b.Y} {b.Length}");
        foreach (var s in d.Slots) w.AppendLine(CultureInfo.InvariantCulture, $"slot {s.Name} {s.Bone.Name} {s.AttachmentName}");
        foreach (var skin in d.Skins)
            foreach (var e in skin.Entries) w.AppendLine(CultureInfo.InvariantCulture, $"skin {skin.Name} {e.SlotIndex} {e.Name} {e.Attachment.GetType().Name}");
        foreach (var e in d.Events) w.AppendLine(CultureInfo.InvariantCulture, $"event {e.Name}");
        foreach (var a in d.Animations)
            w.AppendLine($"animation {a.Name} {a.Duration} " + string.Join(";", a.Timelines.Select(t => $"{t.GetType().Name}[{string.Join(",", t.Times)}]")));
        return w.ToString();
    }
}
