/*
 * Prepares two text assets and then builds the scene that reads them: Save copies the fox's
 * skeleton and atlas into the resources folder, and only then calls the base Save, which empties
 * the active scene, runs Build and writes the file. Build makes independent test objects, wires
 * the two buttons to their targets by persistent calls, and last hands the debug menu the objects
 * it works on. The skeleton checks follow the folders found on disk, so another skeleton folder
 * adds another check.
 */
namespace Tundra.Tools.ContentBuilder.Scenes;

/// <summary>
/// "DebugTest": the developers' test scene, reached from the "Load Level" page: a consistency check of every shipped
/// skeleton, the loading page, a two-animation test, a push on touch, a colour printer, a jittering spline and an
/// animator whose states count, with the debug menu and the mixer read-out.
/// </summary>
public sealed class DebugTestScene : SceneBuilder
{
    public const string SceneName = "DebugTest";
    /// <summary>
    /// Save writes to this folder and Build loads from it, so both paths must keep using the one
    /// constant.
    /// </summary>
    public const string TestAssetFolder = "DebugTest";
    public override string Name => SceneName;

    public override string? Save(string contentRoot)
    {
        // The loading page reads a skeleton and its atlas from text assets: a copy of the fox's.
        var folder = Path.Combine(contentRoot, "Resources", TestAssetFolder);
        // File.Copy does not create folders, so this must come first; it does nothing when the
        // folder is already there.
        Directory.CreateDirectory(folder);
        // Build loads this copy as "DebugTest/fox_skel", without the extension. Overwriting lets
        // the builder run again over earlier output; a missing source throws here, before the
        // scene is built or saved.
        File.Copy(Path.Combine(contentRoot, "Skeletons", "fox", "fox.skel.bytes"), Path.Combine(folder, "fox_skel.bytes"), overwrite: true);
        File.Copy(Path.Combine(contentRoot, "Skeletons", "fox", "1x", "skeleton.atlas"), Path.Combine(folder, "fox_atlas.txt"), overwrite: true);
        return base.Save(contentRoot);
    }

    protected override void Build()
    {
        var camera = Camera("#24415E", 5f);
        camera.AddComponent<PhysicsRaycaster>();
        new GameObject("Note").AddComponent<Note>().Text =
            "Developers' test scene. Each skeleton checks its bone jumps at start (results in the Console page); J jitters the line; tap the box to push it up.";

        var canvasObject = new GameObject("Interface") { Layer = Layers.UI };
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        canvasObject.AddComponent<GraphicRaycaster>();

        var skeletons = new GameObject("Skeleton Checks");
        // The order in which GetDirectories returns folders is not guaranteed, so the ordinal sort
        // keeps the objects and their places the same from run to run. OfType drops the nulls that
        // GetFileName's return type allows.
        var shipped = Directory.GetDirectories(Path.Combine(ContentPaths.Root, SkeletonLibrary.Folder)).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
        // The checks stand in one row, four units apart: the first at x = -6, the second at -2,
        // the fourth at 6. The row grows to the right with each further skeleton.
        for (int i = 0; i < shipped.Count; i++) ConsistencyCheck(skeletons.Transform, shipped[i], new Vector3(-6f + 4f * i, 1.2f, 0));

        var loading = new GameObject("Skeleton Loading").AddComponent<SkeletonText>();
        loading.atlasAssets = [Resources.Load<TextAsset>(TestAssetFolder + "/fox_atlas")!];
        loading.skeletonJSON = Resources.Load<TextAsset>(TestAssetFolder + "/fox_skel");

        var bear = new GameObject("Animation Test");
        bear.Transform.Position = new Vector3(-4f, -3f, 0);
        var bearSkeleton = bear.AddComponent<SkeletonAnimation>();
        bearSkeleton.SkeletonName = "polarbear";
        bearSkeleton.StartingAnimation = "idle";
        bearSkeleton.Scale = 0.008f;
        bear.AddComponent<AnimalAnimationController>().skeletonAnimation = bearSkeleton;
        var test = bear.AddComponent<SkeletonTestAnimation>();
        test.anim1 = "tap_react";
        test.anim2 = "food_eat";

        var box = Shape("Jump Box", ShapeKind.Rectangle, new Vector3(0, -3f, 0), new Vector2(0.8f, 0.8f), "#FFB347").GameObject;
        // The collider has the picture's width and height, so the area that takes a touch matches
        // what is seen.
        box.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 1f);
        var body = box.AddComponent<Rigidbody>();
        // Without gravity the box stays at its starting height until something pushes it, and the
        // drag below then slows it down.
        body.UseGravity = false;
        body.Drag = 2f;
        box.AddComponent<TestClickJump>();

        var line = new GameObject("Jitter Line");
        line.Transform.Position = new Vector3(2f, -3.4f, 0);
        var lineRenderer = line.AddComponent<LineRenderer>();
        lineRenderer.SetWidth(0.08f);
        lineRenderer.SetColor(Color.FromHex("#9FD3F2"));
        line.AddComponent<SplineShape>().Points = [new(0, 0, 0), new(0.8f, 0.6f, 0), new(1.6f, -0.2f, 0), new(2.4f, 0.5f, 0), new(3.2f, 0, 0)];
        line.AddComponent<jitterSplinePoints>();

        var counter = new GameObject("State Counter").AddComponent<Animator>();
        counter.States =
        [
            new AnimatorState { Name = "Counting", Behaviours = [new test()] },
            new AnimatorState { Name = "Reset", Behaviours = [new teset2()] },
        ];

        // The buttons are 120 wide, so the first spans x = 12 to 132 and the second, at 144,
        // leaves a gap of 12.
        var swatch = BottomLeftButton(canvasObject.Transform, "Colour Swatch", 12, "#66CCAAFF");
        var printer = swatch.AddComponent<PrintColor>();
        // The call stores a method name; nameof makes a rename of Print show up at compile time.
        swatch.GetComponent<Button>()!.OnClick.AddPersistentCall(printer, nameof(PrintColor.Print));
        BottomLeftButton(canvasObject.Transform, "Count Button", 144, "#D8E6F2FF").GetComponent<Button>()!
            .OnClick.AddPersistentCall(counter, nameof(Animator.Play), PersistentArgumentMode.Fixed, "Counting");

        // The read-out covers the middle of the screen: it starts switched off, for the "Enabler" page to show.
        var readOut = new GameObject("Mixer Read-out");
        readOut.AddComponent<DEBUG_Audiomixer>().Mixer = Resources.Load<AudioMixer>("Audio/ApplicationMixer");
        readOut.SetActive(false);
        // Comes last because it takes objects made above, the switched-off read-out among them.
        DebugMenuParts.Add(canvasObject.Transform, readOut, skeletons, box, line);
    }

    private static GameObject BottomLeftButton(Transform canvas, string name, float x, string color)
    {
        var rect = RectTransform.Create(name, canvas);
        // With both anchors and the pivot at zero, the position below places the button's
        // bottom-left corner relative to the canvas's own, and SizeDelta is the button's full
        // size.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(120, 44);
        rect.AnchoredPosition = new Vector2(x, 12);
        rect.GameObject.AddComponent<Image>().Color = Color.FromHex(color);
        rect.GameObject.AddComponent<Button>();
        return rect.GameObject;
    }

    private static void ConsistencyCheck(Transform parent, string skeletonName, Vector3 position)
    {
        var holder = new GameObject(skeletonName + " check");
        holder.Transform.SetParent(parent, worldPositionStays: false);
        holder.Transform.LocalPosition = position;
        var skeleton = holder.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonName = skeletonName;
        skeleton.Scale = 0.008f;
        var check = holder.AddComponent<SkeletonConsistencyCheck>();
        check.SkeletonAnim = skeleton;
        check.BoneToCheck = "body";
        check.TimeScale = 8f;
        // The names come from the skeleton's own data, so the check covers whatever animations it
        // has. If the skeleton or its data is not found, the list is empty and the build goes on.
        check.AnimationsToCheck = [.. SkeletonLibrary.Get(skeletonName)?.GetSkeletonData()?.Animations.Select(a => a.Name) ?? []];
    }
}
