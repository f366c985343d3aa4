/*
 * Loads assets by path through Resources and checks what is cached, what comes back null, how
 * templates are copied and what an unload keeps. The constructor writes a small set of linked
 * files that most tests share. Since a cached asset comes back as the same object, loading it
 * again and comparing references shows whether an unload kept it or dropped it. The allocation
 * tests build a scene, let one unload or one frame run first, and then measure the next with
 * ThreadBytes; they finish by checking identities, so a walk that skipped its work would not pass.
 */
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Rendering;
using Tundra.Engine.Tests.Core;

namespace Tundra.Engine.Tests.Content;

public class ResourcesTests : EngineFixture
{
    private readonly TempContent content = new();

    public ResourcesTests()
    {
        // The journal is static and may still hold entries from earlier tests, which would spoil
        // the exact comparisons below.
        Recorder.Journal.Clear();
        content.Png("Icons/Seal", 16, 8);
        // World refers to the Seal texture, so keeping World must also keep the texture. Nothing
        // refers to Other, which makes it the asset that unloads are expected to drop.
        content.Resource("Data/World", """{ "type": "WorldSettings", "fields": { "Gravity": 1.5, "Icon": { "asset": "Icons/Seal" }, "Start": { "Label": "north" } } }""");
        content.Resource("Data/Other", """{ "type": "WorldSettings" }""");
        content.Resource("Localization/en", """{ "play-button": "Play" }""");
        // The two Recorders point at each other across parent and child, and the wolf's OnTap
        // calls Jump on the pup's Mover, id 3. Copying the template has to redirect all three
        // links.
        content.Resource("Animals/Wolf", """
            { "objects": [ { "name": "Wolf", "components": [
                { "type": "Recorder", "id": 1, "fields": { "Label": "wolf", "Partner": { "ref": 2 } } },
                { "type": "Mover", "fields": { "OnTap": { "calls": [ { "target": { "ref": 3 }, "method": "Jump" } ] } } } ],
              "children": [ { "name": "Pup", "components": [ { "type": "Mover", "id": 3 }, { "type": "Recorder", "id": 2, "fields": { "Label": "pup", "Partner": { "ref": 1 } } } ] } ] } ] }
            """);
    }

    /// <summary>
    /// The folder goes last, after the fixture has been taken down.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        content.Dispose();
    }

    [Fact]
    public void An_asset_loaded_twice_is_the_same_object_until_it_is_unloaded()
    {
        var world = Resources.Load<WorldSettings>("Data/World")!;
        Assert.Same(world, Resources.Load<WorldSettings>("Data/World"));
#pragma warning disable CA2263 // the form that takes a type is under test
        // Asking by path with a base type must find the cached object and not read a second one.
        Assert.Same(world, Resources.Load("Data/World", typeof(DataAsset)));
#pragma warning restore CA2263
        Assert.Equal(("World", 1.5f, "north"), (world.Name, world.Gravity, world.Start!.Label));
        // The texture inside the asset is the one a direct load returns, so nested references go
        // through the same cache.
        Assert.Same(Resources.Load<Texture>("Icons/Seal"), world.Icon);

        Resources.Unload(world);

        var again = Resources.Load<WorldSettings>("Data/World")!;
        // The local variable still holds the old object, so a new one here means that Unload
        // removed it from the cache.
        Assert.NotSame(world, again);
        Assert.Same(again, Resources.Load<WorldSettings>("Data/World"));
    }

    /// <summary>
    /// The cases are a file of another kind, a template without the wanted component, a missing
    /// file, a path climbing out of Resources, an empty path, and one with a NUL character that no
    /// file name may hold. All give null, so callers need no exception handling for a wrong path.
    /// </summary>
    [Theory]
    [InlineData("Data/World", typeof(Texture))]
    [InlineData("Icons/Seal", typeof(WorldSettings))]
    [InlineData("Animals/Wolf", typeof(Camera))]
    [InlineData("Animals/Nobody", typeof(GameObject))]
    [InlineData("../ProjectSettings", typeof(TextAsset))]
    [InlineData("", typeof(GameObject))]
    [InlineData("Animals/Wo\0lf", typeof(GameObject))]
    public void A_missing_asset_or_one_of_another_type_loads_as_null(string path, Type type)
    {
        Assert.Null(Resources.Load(path, type));
    }

    [Fact]
    public void Files_load_by_kind_json_can_also_be_read_as_text()
    {
        Assert.Equal((16, 8), (Resources.Load<Texture>("Icons/Seal")!.Width, Resources.Load<Texture>("Icons/Seal")!.Height));
        Assert.Same(Resources.Load<Sprite>("Icons/Seal"), Resources.Load<Sprite>("Icons/Seal"));
        Assert.Same(Resources.Load<Texture>("Icons/Seal"), Resources.Load<Sprite>("Icons/Seal")!.Texture);
        Assert.Contains("\"play-button\"", Resources.Load<TextAsset>("Localization/en")!.Text, StringComparison.Ordinal);
        Assert.Contains("\"objects\"", Resources.Load<TextAsset>("Animals/Wolf")!.Text, StringComparison.Ordinal);
        // Asked for only as EngineObject, the JSON is read by its content: an "objects" file
        // becomes a template, although the line above read the same file as text.
        Assert.IsType<GameObject>(Resources.Load<EngineObject>("Animals/Wolf"));

        content.Write("Resources/Sounds/Splash.mid", "MThd");
        // Without a loader for the extension the file counts as missing. The next load of the same
        // path succeeds once a loader is registered, so the earlier null must not be remembered.
        Assert.Null(Resources.Load<EngineObject>("Sounds/Splash"));
        Resources.RegisterLoader(".mid", file => new TextAsset("clip " + Path.GetFileNameWithoutExtension(file), []));
        Assert.Equal("clip Splash", Resources.Load<EngineObject>("Sounds/Splash")!.Name);
    }

    [Fact]
    public void A_template_loads_detached_and_an_instantiated_copy_runs_with_its_references_re_pointed()
    {
        var template = Resources.Load<GameObject>("Animals/Wolf")!;
        // Loading a template must run none of its components' callbacks; the empty journal shows
        // that creation waits for Instantiate.
        Assert.Null(template.Scene);
        Assert.Empty(Recorder.Journal);
        Assert.Same(template.GetComponent<Recorder>(), Resources.Load<Recorder>("Animals/Wolf"));

        var copy = GameObject.Instantiate(template);

        // All components are created before any is enabled, parents before children in both
        // rounds, so an enable callback can count on its partner having been created.
        Assert.Equal(["wolf:create", "pup:create", "wolf:enable", "pup:enable"], Recorder.Journal);
        var wolf = copy.GetComponent<Recorder>()!;
        var pupObject = copy.Transform.GetChild(0).GameObject;
        var pup = pupObject.GetComponent<Recorder>()!;
        Assert.Same(pup, wolf.Partner);
        Assert.Same(wolf, pup.Partner);
        // The template's own links must still point inside the template; a copy that changed them
        // would damage each later copy.
        Assert.Same(template.GetComponent<Recorder>(), template.Transform.GetChild(0).GameObject.GetComponent<Recorder>()!.Partner);

        // The copy's event calls the copy's pup, not the template's.
        copy.GetComponent<Mover>()!.OnTap.Invoke();
        Assert.Equal(["Jump"], pupObject.GetComponent<Mover>()!.Calls);
        Assert.Empty(template.Transform.GetChild(0).GameObject.GetComponent<Mover>()!.Calls);
    }

    /// <summary>
    /// Only live components count as users. The local variables here hold all four assets too, but
    /// that does not keep them in the cache.
    /// </summary>
    [Fact]
    public void Unloading_unused_assets_keeps_what_live_components_refer_to_directly_or_through_other_assets()
    {
        var world = Resources.Load<WorldSettings>("Data/World")!;
        var icon = Resources.Load<Texture>("Icons/Seal")!;
        var other = Resources.Load<WorldSettings>("Data/Other")!;
        var wolf = Resources.Load<GameObject>("Animals/Wolf")!;
        var holder = new GameObject("Holder").AddComponent<Mover>();
        // Holds the world directly and, through its Icon field, the texture, so the walk must
        // follow assets into other assets.
        holder.Data = world;
        holder.Legs = [new Leg()];
        var hidden = new GameObject("Off");
        // An inactive object is still live, so the template its component refers to must stay.
        hidden.SetActive(false);
        hidden.AddComponent<Mover>().Template = wolf;

        var operation = Resources.UnloadUnusedAssets();
        Resources.GarbageCollect();

        // This form finishes its walk before returning, unlike the one that works over frames.
        Assert.True(operation.IsDone);
        Assert.Same(world, Resources.Load<WorldSettings>("Data/World"));
        Assert.Same(icon, Resources.Load<Texture>("Icons/Seal"));
        Assert.Same(wolf, Resources.Load<GameObject>("Animals/Wolf"));
        Assert.NotSame(other, Resources.Load<WorldSettings>("Data/Other"));

        // Destroyed at once, so the unload that follows no longer finds the only component that
        // held the world.
        EngineObject.DestroyImmediate(holder.GameObject);
        Resources.UnloadUnusedAssets();
        Assert.NotSame(world, Resources.Load<WorldSettings>("Data/World"));
    }

    /// <summary>
    /// Gives each Mover a list of numbers, a list of objects, a derived object and a Range for the
    /// walk to pass through. Indexes ending in 0 hold the world and those ending in 1 the template:
    /// 50 movers give five of each. At least two movers are needed for both assets to be held.
    /// </summary>
    private void Crowd(int count, WorldSettings world, GameObject template)
    {
        for (int i = 0; i < count; i++)
        {
            var mover = new GameObject("Mover " + i).AddComponent<Mover>();
            mover.Numbers.AddRange([1, 2, 3]);
            mover.Legs.Add(new Leg { Weights = [0.5f, 1f] });
            mover.Main = new FastLeg();
            mover.Limits = new Range { Min = 1, Max = 2 };
            if (i % 10 == 0) mover.Data = world;
            if (i % 10 == 1) mover.Template = template;
        }
    }

    [Fact]
    public void Unloading_again_walks_every_kind_of_field_without_allocating()
    {
        var world = Resources.Load<WorldSettings>("Data/World")!;
        var wolf = Resources.Load<GameObject>("Animals/Wolf")!;
        Crowd(50, world, wolf);
        // A kind that keeps a template it read itself: what it keeps is listed without a sequence made for it.
        content.Resource("Data/PupKind", """{ "type": "TemplateHolder", "fields": { "TemplatePath": "Animals/Pup" } }""");
        content.Resource("Animals/Pup", """{ "objects": [ { "name": "Pup", "components": [ { "type": "Mover" } ] } ] }""");
        var kind = Resources.Load<TemplateHolder>("Data/PupKind")!;
        // Set by hand, since the asset's file gives only the path. The template is then kept
        // solely through the holder, and the holder through the Den's component.
        kind.Loaded = Resources.Load<GameObject>("Animals/Pup");
        new GameObject("Den").AddComponent<TemplateReader>().Holder = kind;
        // The first walk may allocate while it meets the kinds and makes its room; only the second
        // is measured.
        Resources.UnloadUnusedAssets();

        long allocated = ThreadBytes.Of(() => Resources.UnloadUnusedAssets());

        Assert.Equal(0, allocated);
        Assert.Same(world, Resources.Load<WorldSettings>("Data/World"));
        Assert.Same(wolf, Resources.Load<GameObject>("Animals/Wolf"));
        Assert.Same(kind.Loaded, Resources.Load<GameObject>("Animals/Pup"));
    }

    [Fact]
    public void A_walk_over_a_scene_that_grew_by_a_third_since_the_last_makes_no_room_anew()
    {
        var world = Resources.Load<WorldSettings>("Data/World")!;
        var wolf = Resources.Load<GameObject>("Animals/Wolf")!;
        // Larger than any other test's scene, so that the room the walks keep is this test's own.
        Crowd(1200, world, wolf);
        Resources.UnloadUnusedAssets();
        // The animals dropped between two of the collector's walks.
        Crowd(400, world, wolf);

        long allocated = ThreadBytes.Of(() => Resources.UnloadUnusedAssets());

        Assert.Equal(0, allocated);
        Assert.Same(world, Resources.Load<WorldSettings>("Data/World"));
    }

    [Fact]
    public void Values_in_fields_lists_and_arrays_keep_their_assets_and_are_read_where_they_lie()
    {
        string[] names = ["Fox", "Owl", "Hare", "Lynx"];
        foreach (var name in names) content.Png("Icons/" + name, 8, 8);
        var icons = names.Select(n => Resources.Load<Texture>("Icons/" + n)!).ToArray();
        for (int i = 0; i < 20; i++)
        {
            // Each icon is held in a different place: a list element, an array element, a plain
            // field, and a value nested in another value. With five badges on each of 20
            // components, a walk that overlooked one of these places would drop that icon and fail
            // the last check.
            var badges = new GameObject("Badges " + i).AddComponent<Badges>();
            badges.Worn.AddRange([new Badge { Rank = i }, new Badge { Icon = icons[0] }]);
            badges.Spare = [new Badge { Icon = icons[1] }];
            badges.Best = new Badge { Icon = icons[2] };
            badges.Sash = new Ribbon { Badge = new Badge { Icon = icons[3] } };
        }
        // Takes the one-time costs of meeting these kinds before the measured walk.
        Resources.UnloadUnusedAssets();

        // Read through a list's indexer or a field's reflection, each value would be boxed: 100 boxes a walk here.
        long allocated = ThreadBytes.Of(() => Resources.UnloadUnusedAssets());

        Assert.Equal(0, allocated);
        for (int i = 0; i < names.Length; i++) Assert.Same(icons[i], Resources.Load<Texture>("Icons/" + names[i]));
    }

    [Fact]
    public void Unloading_over_frames_walks_a_budget_a_frame_and_frees_the_same_but_what_is_loaded_meanwhile()
    {
        var world = Resources.Load<WorldSettings>("Data/World")!;
        var wolf = Resources.Load<GameObject>("Animals/Wolf")!;
        var other = Resources.Load<WorldSettings>("Data/Other")!;
        Resources.Load<TextAsset>("Localization/en");
        Crowd(30, world, wolf);
        var budget = Resources.UnloadBudgetPerFrame;
        // With no time allowed, each frame does only the smallest step, which spreads the walk
        // over enough frames to act in the middle of it.
        Resources.UnloadBudgetPerFrame = TimeSpan.Zero;
        try
        {
            var operation = Resources.UnloadUnusedAssetsOverFrames();
            Host.Frame(3);
            Assert.False(operation.IsDone);
            // A second request during the walk joins the one under way instead of starting
            // another.
            Assert.Same(operation, Resources.UnloadUnusedAssetsOverFrames());
            // Taken while the walk is under way, and let go again at once: still counted as in use.
            var strings = Resources.Load<TextAsset>("Localization/en");
            Assert.True(Host.RunUntil(() => operation.IsDone, maxFrames: 40));

            Assert.Same(world, Resources.Load<WorldSettings>("Data/World"));
            Assert.Same(wolf, Resources.Load<GameObject>("Animals/Wolf"));
            Assert.Same(strings, Resources.Load<TextAsset>("Localization/en"));
            Assert.NotSame(other, Resources.Load<WorldSettings>("Data/Other"));
        }
        finally { Resources.UnloadBudgetPerFrame = budget; }
    }

    [Fact]
    public void An_unload_over_frames_allocates_nothing_after_its_first_frame_even_among_kinds_it_never_met()
    {
        // Kinds no walk has met before: a list's elements of a derived kind, a component only a template holds.
        content.Resource("Props/Tower", """{ "objects": [ { "name": "Tower", "components": [ { "type": "Lamp", "fields": { "Light": { "asset": "Icons/Seal" } } } ] } ] }""");
        var route = new GameObject("Route").AddComponent<Route>();
        route.Stages.Add(new Stage());
        // The list is declared for Stage, so the Sign field is found only if the walk looks at
        // each element's actual type.
        route.Stages.Add(new SignedStage { Sign = Resources.Load<Texture>("Icons/Seal") });
        route.Lookout = Resources.Load<GameObject>("Props/Tower");
        Crowd(20, Resources.Load<WorldSettings>("Data/World")!, Resources.Load<GameObject>("Animals/Wolf")!);
        var badges = new GameObject("Medals").AddComponent<Badges>();
        badges.Worn.Add(new Badge { Icon = Resources.Load<Texture>("Icons/Seal") });
        badges.Spare = [new Badge { Rank = 1 }];
        badges.Sash.Badge.Icon = Resources.Load<Texture>("Icons/Seal");
        var budget = Resources.UnloadBudgetPerFrame;
        Resources.UnloadBudgetPerFrame = TimeSpan.Zero;
        try
        {
            var operation = Resources.UnloadUnusedAssetsOverFrames();
            // This first frame may allocate and is left out of the tally, but it is counted in
            // frames, which therefore starts at 1.
            Host.Frame();
            // The walk is made once: each frame is counted on its own, leaving out a frame a pause met.
            var allocated = new ThreadBytes.Tally();
            int frames = 1;
            // The limit of 100 frames turns a walk that never finishes into a failed check below
            // instead of an endless loop.
            while (!operation.IsDone && frames++ < 100)
            {
                allocated.Begin();
                Host.Frame();
                allocated.End();
            }

            // More than ten frames are required, since a walk finished in the first few would say
            // little about the later ones.
            Assert.True(operation.IsDone && frames > 10, $"walked in {frames} frames");
            // Frames left out must stay below a tenth of those counted: two missed need at least
            // 21 counted. With none missed, at least one must have been counted, so an empty tally
            // cannot pass as zero bytes.
            Assert.True(allocated.Bytes == 0 && allocated.Counted > 10 * allocated.Missed, allocated.ToString());
            Assert.Same(route.Lookout, Resources.Load<GameObject>("Props/Tower"));
        }
        finally { Resources.UnloadBudgetPerFrame = budget; }
    }

    [Fact]
    public void A_template_file_holds_exactly_one_root()
    {
        content.Resource("Props/Pair", """{ "objects": [ { "name": "A" }, { "name": "B" } ] }""");
        // The file is valid JSON and would do as a list of objects; it is refused only because a
        // template needs a single root to return.
        var error = Assert.Throws<ContentException>(() => Resources.Load<GameObject>("Props/Pair"));
        Assert.Equal("Resources/Props/Pair.json: $.objects: a template holds exactly one root object, not 2", error.Message);
    }

    [Fact]
    public void A_file_its_loader_cannot_read_fails_naming_the_file()
    {
        content.Write("Resources/Icons/Broken.png", "not an image");
        var error = Assert.Throws<ContentException>(() => Resources.Load<Texture>("Icons/Broken"));
        // Only the start is fixed, because the rest of the message describes what the image reader
        // found.
        Assert.StartsWith("Resources/Icons/Broken.png: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_asset_refers_to_assets_but_not_to_objects()
    {
        // The ref is refused for being a reference at all, whatever its number, and the message
        // gives the path down to the nested field.
        content.Resource("Data/Bad", """{ "type": "WorldSettings", "fields": { "Start": { "Owner": { "ref": 1 } } } }""");
        var error = Assert.Throws<ContentException>(() => Resources.Load<WorldSettings>("Data/Bad"));
        Assert.Equal("Resources/Data/Bad.json: $.fields.Start.Owner: a data asset cannot refer to objects, only to assets", error.Message);
    }
}
