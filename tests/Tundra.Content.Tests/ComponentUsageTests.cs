using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Game.Animals.Arrival;
using Tundra.Game.Foundation.SceneChange;
using Tundra.Game.Parents.Gate;
using Xunit.Abstractions;

namespace Tundra.Content.Tests;

/// <summary>
/// Where a player meets each of the game's components: the scenes on the road from the first scene, and the templates
/// and assets they reach. A component that only a demo, a test or code uses stands in no game a child plays.
/// </summary>
public sealed class ComponentUsageTests
{
    private const string FirstScene = "00_intro";

    /// <summary>
    /// Types that no shipped file names, by design, each with why. Everything else must stand in a shipped scene or in
    /// a template or asset one of them reaches.
    /// </summary>
    private static readonly Dictionary<string, string> ByDesign = new(StringComparer.Ordinal)
    {
        ["SwipeUp"] = "an empty marker a scene may carry; nothing reads it",
        ["SwipeDown"] = "an empty marker a scene may carry; nothing reads it",
        ["UIScrollList_DragObject"] = "an empty marker a scene may carry; nothing reads it",
        ["ASMDrivenComponent"] = "the do-nothing base of state-driven behaviours; nothing calls it",
        ["UIOnDrop_Base"] = "the drop handlers' base; the tray places the kinds derived from it",
        ["PlayVoiceOverOnStart"] = "the boot demo's welcome line; the game speaks through its audio queues",
        ["SkeletonReactOnAnimation"] = "the base of the skeleton reactions; the animals' sound reactions and the snowball throw derive from it",
        ["CrossPromoViewController"] = "the native catalogue page, which nothing of the game presents",
    };

    /// <summary>
    /// Built and tested, but not yet standing where a player meets them: each with the place it belongs. An entry
    /// leaves the list when its component is placed (the second test fails until it does).
    /// </summary>
    private static readonly Dictionary<string, string> NotYetPlaced = new(StringComparer.Ordinal)
    {
    };

    /// <summary>The developers' tools: the debug menu and the debug scenes, which a player never opens.</summary>
    private static bool IsDebugTool(Type type) => type.Namespace?.StartsWith("Tundra.Game.DebugTools", StringComparison.Ordinal) == true;

    private static string? Excused(Type type) =>
        IsDebugTool(type) ? "a developers' tool" : ByDesign.GetValueOrDefault(type.Name) ?? (NotYetPlaced.TryGetValue(type.Name, out var place) ? "not yet placed: " + place : null);

    private readonly ITestOutputHelper output;

    public ComponentUsageTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Every_component_of_the_game_stands_in_a_shipped_scene_or_template_or_is_made_by_its_code()
    {
        var usage = ShippedUsage();
        var made = MadeByCode();
        var unused = new List<string>();
        foreach (var type in GameComponents().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            var files = FilesNaming(type, usage);
            string? excuse = Excused(type);
            output.WriteLine($"{type.FullName}: {(files.Count > 0 ? string.Join(", ", files) : made.Contains(type) ? "made by the game's code" : excuse ?? "NOWHERE")}");
            if (files.Count == 0 && !made.Contains(type) && excuse == null) unused.Add(type.FullName!);
        }
        Assert.True(unused.Count == 0, "used in no shipped scene or template, and made by no code of the game:\n" + string.Join("\n", unused));
    }

    [Fact]
    public void The_excused_lists_name_only_components_that_ship_nowhere()
    {
        var usage = ShippedUsage();
        var made = MadeByCode();
        var components = GameComponents().ToLookup(t => t.Name, StringComparer.Ordinal);
        Assert.All(ByDesign.Keys.Concat(NotYetPlaced.Keys), name =>
        {
            Assert.True(components.Contains(name), $"{name} is no component of the game");
            foreach (var type in components[name])
            {
                Assert.True(FilesNaming(type, usage).Count == 0, $"{name} ships now: drop it from the list");
                Assert.False(made.Contains(type), $"the game's code makes {name}: drop it from the list");
            }
        });
    }

    /// <summary>A file names a type by its short name, or by its full name where another type shares the short one.</summary>
    private static SortedSet<string> FilesNaming(Type type, Dictionary<string, SortedSet<string>> usage)
    {
        bool shared = GameComponents().Count(t => t.Name == type.Name) > 1;
        return usage.GetValueOrDefault(shared ? type.FullName! : type.Name) ?? [];
    }

    /// <summary>
    /// Components the game's own code adds at run time (a carrier, a piece, the rider's jump-off): those calls of
    /// <c>AddComponent</c>, <c>GetOrAddComponent</c> and <c>InstantiateCarrier</c> whose type is fixed in the code.
    /// </summary>
    private static HashSet<Type> MadeByCode()
    {
        var made = new HashSet<Type>();
        var assembly = typeof(GameModule).Assembly;
        foreach (var type in assembly.GetTypes())
        {
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                foreach (var called in CalledMethods(method))
                {
                    if (called.IsGenericMethod && called.Name is "AddComponent" or "GetOrAddComponent" or "InstantiateCarrier")
                        made.UnionWith(called.GetGenericArguments().Where(a => !a.IsGenericParameter));
                }
            }
        }
        return made;
    }

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    private static IEnumerable<MethodBase> CalledMethods(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var typeArguments = method.DeclaringType!.IsGenericType ? method.DeclaringType.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var code = OpCodesByValue[value];
            if (code.OperandType == OperandType.InlineMethod)
            {
                MethodBase? called = null;
                try { called = method.Module.ResolveMethod(BitConverter.ToInt32(il, at), typeArguments, methodArguments); }
                catch (ArgumentException) { }
                if (called != null) yield return called;
            }
            at += code.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
                _ => 4,
            };
        }
    }

    private static IEnumerable<Type> GameComponents() => typeof(GameModule).Assembly.GetTypes()
        .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition);

    /// <summary>For every type named in a shipped file, the files that name it.</summary>
    private static Dictionary<string, SortedSet<string>> ShippedUsage()
    {
        var scenes = Directory.GetFiles(ContentPaths.ScenesFolder, "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet(StringComparer.Ordinal);
        var resources = Directory.GetFiles(ContentPaths.ResourcesFolder, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(ContentPaths.ResourcesFolder, f), null).Replace('\\', '/'))
            .ToHashSet(StringComparer.Ordinal);
        var usage = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        void Reach(string file)
        {
            if (seen.Add(file)) queue.Enqueue(file);
        }
        // The first scene, and what code loads by name: the loading scene, the way home, the loading overlay, the
        // grown-ups gate and the arriving animal's balloons.
        Reach("Scenes/" + FirstScene);
        Reach("Scenes/" + LoadLevelParams.LoadingSceneName);
        Reach("Scenes/" + LoadLevelParams.MainSceneName);
        Reach("Resources/" + LoadLevelParams.LoadingViewResource);
        Reach("Resources/" + LockViewPlaceholder.DefaultTemplatePath);
        Reach("Resources/" + AnimalAirBaloon.DefaultTemplatePath);
        while (queue.TryDequeue(out var file))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentPaths.Root, file + ".json")), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            Walk(document.RootElement, file, inDebugTool: false, usage, text =>
            {
                // A text that names a scene leads there; one that names a resource (a template path, a per-language
                // folder) reaches it.
                if (scenes.Contains(text)) Reach("Scenes/" + text);
                if (resources.Contains(text)) Reach("Resources/" + text);
                foreach (var r in resources)
                {
                    if (r.StartsWith("Localization/" + text + "/", StringComparison.Ordinal)) Reach("Resources/" + r);
                }
            });
        }
        return usage;
    }

    private static void Walk(JsonElement element, string file, bool inDebugTool, Dictionary<string, SortedSet<string>> usage, Action<string> text)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                // Components and data assets under "type", derived records under "$type".
                foreach (var key in new[] { "type", "$type" })
                {
                    if (!element.TryGetProperty(key, out var type) || type.ValueKind != JsonValueKind.String) continue;
                    var name = type.GetString()!;
                    if (!usage.TryGetValue(name, out var files)) usage[name] = files = new SortedSet<string>(StringComparer.Ordinal);
                    files.Add(file);
                    // The debug menu's level page offers every scene, demos too; that is not the player's road.
                    inDebugTool |= IsDebugToolName(name);
                }
                foreach (var property in element.EnumerateObject())
                {
                    if (property.NameEquals("asset") && property.Value.ValueKind == JsonValueKind.String) text(property.Value.GetString()!);
                    else Walk(property.Value, file, inDebugTool, usage, text);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) Walk(item, file, inDebugTool, usage, text);
                break;
            case JsonValueKind.String when !inDebugTool:
                text(element.GetString()!);
                break;
        }
    }

    private static bool IsDebugToolName(string typeName) => typeof(GameModule).Assembly.GetTypes().Any(t => t.Name == typeName && IsDebugTool(t));
}
