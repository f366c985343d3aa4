/*
 * Checks that scene content survives being written to JSON and read back, and that faulty files
 * are refused with an exact message. BuildFixture puts assets into a temporary content folder and
 * builds a live scene from them; RoundTrip writes that scene, loads it and compares first the
 * text, then the values and references. The theory pairs one broken file with the start of its
 * error, and the remaining tests cover a sparse file, a custom converter, an ambiguous type name
 * and the game's own settings. The content root, the converters and the current culture are state
 * outside the test object, so tests that change the root or the culture put it back.
 */
using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Tests.Content;

public class SceneFileTests : EngineFixture
{
    /// <summary>
    /// A field initializer runs before the base constructor, so the temporary content exists by the
    /// time EngineFixture sets itself up.
    /// </summary>
    private readonly TempContent content = new();

    /// <summary>
    /// The base clean-up runs first, while the content folder is still held; content is disposed
    /// last.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        content.Dispose();
    }

    /// <summary>A scene with nested objects, references inside it, assets, lists, records and events.</summary>
    private Scene BuildFixture()
    {
        // The image has to be written before the next line loads it. Its sides differ, 64 by 32,
        // so a swapped width and height would show in the size check after loading.
        content.Png("Icons/Fox", 64, 32);
        var world = new WorldSettings { Gravity = 3.5f, Regions = ["Tundra", "Sea"], Icon = Resources.Load<Texture>("Icons/Fox") };
        // Saved below Resources, which is why it is later loaded as "Data/World": the path starts
        // under that folder and carries no extension.
        SceneWriter.Save(world, Path.Combine(content.Root, "Resources", "Data", "World.json"));
        // Made detached so that the template does not join the active scene; otherwise it would be
        // written as a further root beside Herd and Sign.
        var tree = GameObject.CreateDetached("Tree");
        tree.AddComponent<Mover>().Title = "template";
        SceneWriter.Save(tree, Path.Combine(content.Root, "Resources", "Props", "Tree.json"));

        var root = new GameObject("Herd") { Tag = "Land", Layer = Layers.NameToLayer("GeometrySea") };
        root.Transform.LocalPosition = new Vector3(1.5f, -2f, 10f);
        root.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        root.Transform.LocalScale = new Vector3(2, 2, 1);
        var leader = root.AddComponent<Mover>();
        var child = new GameObject("Calf");
        child.Transform.SetParent(root.Transform, false);
        // The calf is switched off as an object and its component is disabled separately, so the
        // load must restore two independent flags. Starting inactive also lets the SetActive call
        // on OnTap have a visible effect at the end of the test.
        child.SetActive(false);
        var calf = child.AddComponent<Mover>();
        calf.Enabled = false;
        var grandchild = new GameObject("Tail");
        grandchild.Transform.SetParent(child.Transform, false);
        grandchild.Layer = 17;
        // This child and its component must be left out of the file, which leaves Herd with a
        // single child after loading.
        var hidden = new GameObject("Editor only") { DontSave = true };
        hidden.Transform.SetParent(root.Transform, false);
        var second = new GameObject("Sign");

        // The values sit where a narrower type would lose them: 1L << 40 does not fit an int, 200
        // does not fit a signed byte, and Math.PI needs a double's digits. The title holds quotes
        // and a non-ASCII letter to exercise string escaping.
        leader.Speed = 2.75f; leader.Count = -3; leader.Big = 1L << 40; leader.Small = 200; leader.Precise = Math.PI;
        leader.Flag = true; leader.Letter = 'ø'; leader.Title = "Wölfe \"quoted\""; leader.Mood = Mood.Scared;
        // Infinity has no JSON number form, and its usual text depends on the culture, so V4 is
        // the field that the changed infinity symbol in the calling test bears on.
        leader.V2 = new(0.1f, 0.2f); leader.V3 = new(1, 2, 3); leader.V4 = new(float.PositiveInfinity, -0f, 1e-8f, 4);
        leader.Turn = Rotation.FromEuler(10, 20, 30);
        // Tint holds 0.1, which is 25.5 of 255 and so would be rounded by an eight-bit hex form.
        // Exact is built from whole bytes, so hex can carry it without loss.
        leader.Tint = new Color(0.1f, 0.2f, 0.3f, 0.4f); leader.Exact = Color.FromHex("#336699CC");
        leader.Area = new Rect(-1, -2, 3, 4); leader.Box = new Bounds(new Vector3(1, 1, 1), new Vector3(0.5f, 2, 0));
        leader.Numbers = [1, 2, 3]; leader.Names = ["a", "b"];
        // Owner puts an object reference inside a nested record, so references must be resolved
        // there as well as in a component's direct fields.
        leader.Main = new Leg { Label = "main", Position = new(5, 6, 7), Weights = [0.5f], Owner = calf };
        // The second entry is a derived type in a list of Leg. Its type has to be kept in the
        // file, or Boost would have nowhere to go on loading.
        leader.Legs = [new Leg { Label = "first" }, new FastLeg { Label = "fast", Boost = 4 }];
        leader.Limits = new Range { Min = -1, Max = 1 };
        // These point at objects further down the hierarchy than the component that holds them, so
        // a reader cannot resolve them until those objects exist.
        leader.Other = grandchild; leader.Anchor = child.Transform; leader.Partner = calf;
        leader.Icon = Resources.Load<Texture>("Icons/Fox");
        // The same path is loaded as a Texture and as a Sprite; after the load the sprite must
        // share the very texture that Icon holds.
        leader.Picture = Resources.Load<Sprite>("Icons/Fox");
        leader.Template = Resources.Load<GameObject>("Props/Tree");
        leader.Data = Resources.Load<WorldSettings>("Data/World");
        // Secret must come back as 42. NotSaved is set to 99 so that the 5 expected after loading
        // can only be the field's own starting value, not one carried through the file.
        leader.Secret = 42; leader.NotSaved = 99;
        // The calls cover no argument, a fixed argument on a component, a fixed argument on a
        // GameObject, and an argument passed on from the event itself. Their order matters, as the
        // calf's call list is compared in sequence.
        leader.OnTap.AddPersistentCall(calf, "Jump");
        leader.OnTap.AddPersistentCall(calf, "SetSpeed", PersistentArgumentMode.Fixed, 1.25f);
        leader.OnTap.AddPersistentCall(child, "SetActive", PersistentArgumentMode.Fixed, true);
        leader.OnValue.AddPersistentCall(leader, "SetSpeed", PersistentArgumentMode.EventArgument);
        // Together with leader.Partner this closes a cycle, so following references while writing
        // must not recurse without end.
        calf.Partner = leader;
        calf.Other = second;
        // Sign's component refers to one on the unsaved child. The target is missing from the
        // file, so the reference is expected to load as null.
        second.AddComponent<Mover>().Partner = hidden.AddComponent<Mover>();
        return Host.Runtime.ActiveScene;
    }

    /// <summary>
    /// Runs the round trip under a culture that writes 2.75 as "2,75". A writer or reader that
    /// formats numbers with the current culture would then produce different text or fail to parse
    /// it.
    /// </summary>
    [Fact]
    public void Saving_and_loading_a_scene_gives_back_the_same_file_and_the_same_values()
    {
        // Files read the same whatever the machine's number format.
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // InvariantCulture is read-only; the clone is writable, so its number format can be
        // changed without an exception.
        var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.PositiveInfinitySymbol = "unendlich";
        System.Globalization.CultureInfo.CurrentCulture = comma;
        try { RoundTrip(); }
        finally { System.Globalization.CultureInfo.CurrentCulture = previous; }
    }

    /// <summary>
    /// Equal text shows that nothing written was lost or reordered, but a field missing from both
    /// writes would go unnoticed. The value checks after it cover that, and object identity too,
    /// which text cannot show.
    /// </summary>
    private void RoundTrip()
    {
        // The text is taken before loading, because the load replaces the active scene that
        // BuildFixture filled.
        var written = SceneWriter.Write(BuildFixture());
        content.Scene("Fixture", written);

        var scene = SceneManager.LoadScene("Fixture");
        Assert.Equal(written, SceneWriter.Write(scene));

        var roots = scene.GetRootObjects();
        Assert.Equal(["Herd", "Sign"], roots.Select(r => r.Name));
        var herd = roots[0];
        Assert.Equal(("Land", 9, new Vector3(1.5f, -2f, 10f), new Vector3(2, 2, 1)), (herd.Tag, herd.Layer, herd.Transform.LocalPosition, herd.Transform.LocalScale));
        Assert.Equal(30f, herd.Transform.LocalEulerAngles.Z, 3);
        Assert.Single(herd.Transform.Children); // the DontSave child stayed out
        var calfObj = herd.Transform.GetChild(0).GameObject;
        Assert.False(calfObj.ActiveSelf);
        var tail = calfObj.Transform.GetChild(0).GameObject;
        Assert.Equal(17, tail.Layer);

        var leader = herd.GetComponent<Mover>()!;
        var calf = calfObj.GetComponent<Mover>()!;
        Assert.False(calf.Enabled);
        Assert.Equal((2.75f, -3, 1L << 40, (byte)200, Math.PI, true, 'ø', "Wölfe \"quoted\"", Mood.Scared),
            (leader.Speed, leader.Count, leader.Big, leader.Small, leader.Precise, leader.Flag, leader.Letter, leader.Title, leader.Mood));
        Assert.Equal(new Vector4(float.PositiveInfinity, -0f, 1e-8f, 4), leader.V4);
        // The dot product of two unit quaternions is near 1 when they hold the same rotation with
        // the same sign, which allows for rounding that an exact comparison would reject.
        Assert.True(Quaternion.Dot(Rotation.FromEuler(10, 20, 30), leader.Turn) > 0.99999f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), leader.Tint);
        Assert.Equal(Color.FromHex("#336699CC"), leader.Exact);
        Assert.Equal(new Bounds(new Vector3(1, 1, 1), new Vector3(0.5f, 2, 0)), leader.Box);
        Assert.Equal([1, 2, 3], leader.Numbers);
        Assert.Equal(["a", "b"], leader.Names);
        Assert.Equal((-1f, 1f), (leader.Limits.Min, leader.Limits.Max));
        Assert.Equal(42, leader.Secret);
        Assert.Equal(5, leader.NotSaved);

        // References inside the file point at the loaded objects; assets are the cached ones.
        Assert.Same(calf, leader.Main!.Owner);
        Assert.Same(tail, leader.Other);
        Assert.Same(calfObj.Transform, leader.Anchor);
        Assert.Same(calf, leader.Partner);
        Assert.Same(leader, calf.Partner);
        Assert.Same(roots[1], calf.Other);
        Assert.Null(roots[1].GetComponent<Mover>()!.Partner); // it pointed at a DontSave object
        var fast = Assert.IsType<FastLeg>(leader.Legs[1]);
        Assert.Equal(4f, fast.Boost);
        Assert.Same(Resources.Load<Texture>("Icons/Fox"), leader.Icon);
        Assert.Equal((64, 32), (leader.Icon!.Width, leader.Icon.Height));
        Assert.Same(leader.Icon, leader.Picture!.Texture);
        Assert.Same(Resources.Load<GameObject>("Props/Tree"), leader.Template);
        // A template belongs to no scene, so loading it as an asset has not placed it in the game.
        Assert.Null(leader.Template!.Scene);
        Assert.Equal(3.5f, leader.Data!.Gravity);
        Assert.Same(leader.Icon, leader.Data.Icon);

        // The events fire after the state checks because they change that state: OnTap activates
        // the calf. Jump and SetSpeed reach the calf while it is still inactive and disabled,
        // since SetActive is the third call.
        leader.OnTap.Invoke();
        leader.OnValue.Invoke(8f);
        Assert.Equal(["Jump", "SetSpeed 1.25"], calf.Calls);
        Assert.True(calfObj.ActiveSelf);
        Assert.Equal(["SetSpeed 8"], leader.Calls);
    }

    /// <summary>
    /// The file mixes given and missing keys. The layer name becomes 8, a three-number rotation is
    /// read as angles in degrees, and the hex alpha 80 is 128, giving 128 / 255. Letter, Title and
    /// the enabled flag are absent and must keep their defaults.
    /// </summary>
    [Fact]
    public void A_short_file_reads_with_defaults_for_what_it_leaves_out()
    {
        content.Scene("Tiny", """
            {
              "objects": [
                { "name": "Fox", "layer": "GeometryLand", "rotation": [0, 0, 90],
                  "components": [ { "type": "Mover", "fields": { "Speed": 4, "Mood": "Happy", "Tint": "#FF000080", "Turn": [0, 90, 0] } } ],
                  "children": [ { "name": "Ears" } ] }
              ]
            }
            """);

        var fox = SceneManager.LoadScene("Tiny").GetRootObjects().Single();

        var mover = fox.GetComponent<Mover>()!;
        Assert.Equal((8, 4f, Mood.Happy, 'a', ""), (fox.Layer, mover.Speed, mover.Mood, mover.Letter, mover.Title));
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), mover.Tint);
        Assert.Equal(90f, fox.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal("Ears", fox.Transform.GetChild(0).Name);
        Assert.True(mover.Enabled);
    }

    /// <summary>
    /// Each pair is a file and the start of its message: the file, the JSON path to the fault, then
    /// the reason. Indices count from zero, so a fault in the second object reads objects[1]. The
    /// last file is not valid JSON, so its path stops at the root.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{"objects": [{"name": "A"}, {"name": "B", "components": [{"type": "Mover", "fields": {"Speedy": 1}}]}]}""",
          "Scenes/Broken.json: $.objects[1].components[0].fields.Speedy: unknown field 'Speedy' on Mover" },
        { """{"objects": [{"children": [{"components": [{"type": "Nowhere"}]}]}]}""",
          "Scenes/Broken.json: $.objects[0].children[0].components[0].type: unknown type 'Nowhere'" },
        { """{"objects": [{"components": [{"type": "Twin"}]}]}""",
          "Scenes/Broken.json: $.objects[0].components[0].type: ambiguous type 'Twin'" },
        { """{"objects": [{"components": [{"type": "Mover", "fields": {"Partner": {"ref": 9}}}]}]}""",
          "Scenes/Broken.json: $.objects[0].components[0].fields.Partner.ref: unknown reference 9" },
        { """{"objects": [{"id": 1, "components": [{"type": "Mover", "fields": {"Partner": {"ref": 1}}}]}]}""",
          "Scenes/Broken.json: $.objects[0].components[0].fields.Partner.ref: reference 1 is a GameObject, not a Mover" },
        { """{"objects": [{"components": [{"type": "Mover", "fields": {"Icon": {"asset": "Missing/Thing"}}}]}]}""",
          "Scenes/Broken.json: $.objects[0].components[0].fields.Icon.asset: unknown asset 'Missing/Thing'" },
        { """{"objects": [{"components": [{"type": "Mover", "fields": {"Icon": {"asset": "Data/Plain"}}}]}]}""",
          "Scenes/Broken.json: $.objects[0].components[0].fields.Icon.asset: asset 'Data/Plain' is a WorldSettings, not a Texture" },
        { """{"objects": [{"components": [{"type": "Mover", "fields": {"Legs": [{"Label": "x"}, {"Labl": "y"}]}}]}]}""",
          "Scenes/Broken.json: $.objects[0].components[0].fields.Legs[1].Labl: unknown field 'Labl' on Leg" },
        { """{"objects": [{"components": [{"type": "Mover", "fields": {"Speed": "fast"}}]}]}""",
          "Scenes/Broken.json: $.objects[0].components[0].fields.Speed: expected a number" },
        { """{"objects": [{"components": [{"type": "Mover", "fields": {"Mood": "Angry"}}]}]}""",
          "Scenes/Broken.json: $.objects[0].components[0].fields.Mood: 'Angry' is not a value of Mood" },
        { """{"objects": [{"components": [{"type": "Mover", "fields": {"Small": 300}}]}]}""",
          "Scenes/Broken.json: $.objects[0].components[0].fields.Small: 300 is out of range for Byte" },
        { """{"objects": [{"layer": "Lava"}]}""",
          "Scenes/Broken.json: $.objects[0].layer: unknown layer 'Lava'" },
        { """{"objects": [{"nmae": "typo"}]}""",
          "Scenes/Broken.json: $.objects[0].nmae: unknown key 'nmae'" },
        { """{"objects": [{"id": 2, "components": [{"type": "Mover", "fields": {"OnTap": {"calls": [{"target": {"ref": 2}, "method": "Fly"}]}}}]}]}""",
          "Scenes/Broken.json: $.objects[0].components[0].fields.OnTap.calls[0].method: unknown operation 'Fly' on GameObject" },
        { """{"objects": [{"components": [{"type": "Mover", "fields": {"OnTap": {"calls": [{"target": null, "method": "Jump", "mode": "EventArgument"}]}}}]}]}""",
          "Scenes/Broken.json: $.objects[0].components[0].fields.OnTap.calls[0].mode: this event has no argument to pass on" },
        { """{"objects": [{"name": "A",}, ]""",
          "Scenes/Broken.json: $" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_fails_naming_the_file_and_the_path_and_leaves_the_loaded_scene_alone(string json, string expected)
    {
        // Needed by the case that asks for a Texture: the asset must exist and be of another type,
        // or the message would be the one for an unknown asset.
        content.Resource("Data/Plain", """{"type": "WorldSettings"}""");
        content.Scene("Broken", json);
        // Lives in the scene that is active before the load, so its survival shows that a failing
        // load had not yet begun to replace that scene.
        var survivor = new GameObject("Still here");

        var error = Assert.Throws<ContentException>(() => SceneManager.LoadScene("Broken"));

        // Compares the start alone, so the parser's own wording for invalid JSON can follow
        // without being fixed here.
        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
        Assert.True(survivor.Exists());
        Assert.Equal("Untitled", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_registered_converter_reads_and_writes_its_type_wherever_it_appears()
    {
        // Registers a pair of functions, one from JSON node to value and one back. Both use the
        // invariant culture, so "0.5..2" reads alike on any machine. Text that does not split into
        // exactly two parts throws a FormatException, whose message the reader puts after the
        // path.
        ContentConverters.Register(typeof(Span),
            node => node.GetValue<string>().Split("..") is [var a, var b]
                ? new Span(float.Parse(a, System.Globalization.CultureInfo.InvariantCulture), float.Parse(b, System.Globalization.CultureInfo.InvariantCulture))
                : throw new FormatException("expected min..max"),
            value => System.Text.Json.Nodes.JsonValue.Create(FormattableString.Invariant($"{((Span)value).Min}..{((Span)value).Max}")));
        var obj = GameObject.CreateDetached("Arm");
        var spanned = obj.AddComponent<Spanned>();
        spanned.Reach = new Span(0.5f, 2);
        spanned.More = [new Span(-1, 1)];

        var json = SceneWriter.Write(obj);
        // The second argument stands where a file name would, as the error text at the end of this
        // test shows.
        var back = SceneReader.ReadObjects(json, "arm").Single().GetComponent<Spanned>()!;

        Assert.Contains("\"Reach\": \"0.5..2\"", json, StringComparison.Ordinal);
        Assert.Equal(spanned.Reach, back.Reach);
        Assert.Equal(spanned.More, back.More);
        // "1..2" converts, but "3" splits into one part and fails, so the path must name element 1
        // of the list and not just the field.
        var error = Assert.Throws<ContentException>(() =>
            SceneReader.ReadObjects("""{"objects": [{"components": [{"type": "Spanned", "fields": {"More": ["1..2", "3"]}}]}]}""", "arm"));
        Assert.Equal("arm: $.objects[0].components[0].fields.More[1]: not a Span: expected min..max", error.Message);
    }

    /// <summary>
    /// Files hold a type's short name. Twin is ambiguous when read, so the writer must refuse it at
    /// once instead of producing a file that cannot be loaded.
    /// </summary>
    [Fact]
    public void A_written_component_type_must_read_back_by_its_short_name()
    {
        var obj = GameObject.CreateDetached("Twins");
        obj.AddComponent<TwinsA.Twin>();
        var error = Assert.Throws<ContentException>(() => SceneWriter.Write(obj));
        Assert.Contains("ambiguous type 'Twin'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_content_names_its_layers_and_tags()
    {
        // Drops the temporary root, and the variable is cleared below, so that neither decides
        // where content is found and the game's own folder is used.
        ContentPaths.SetRoot(null);
        var previous = Environment.GetEnvironmentVariable(ContentPaths.EnvironmentVariable);
        Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, null);
        try
        {
            Assert.True(Directory.Exists(ContentPaths.ScenesFolder));
            ProjectSettings.EnsureLoaded();
            Assert.Equal((8, 9, 10), (Layers.NameToLayer("GeometryLand"), Layers.NameToLayer("GeometrySea"), Layers.NameToLayer("DragOnWaterLayer")));
            // The first argument is the larger set: the listed tags must be present, and the
            // project may define others.
            Assert.Subset(ProjectSettings.Tags.ToHashSet(),
                new HashSet<string> { "Untagged", "MainCamera", "Land", "Sea", "Waypoint", "Greenland", "Iceland", "FootstepFX", "BlockWalking" });
        }
        finally
        {
            // The variable and the root belong to the whole process, so both are restored even
            // when a check fails.
            Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, previous);
            ContentPaths.SetRoot(content.Root);
        }
    }
}
