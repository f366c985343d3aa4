using System.Numerics;
using Tundra.Engine.Content;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Physics;
using Tundra.Engine.Rendering;
using Tundra.Game.Animals.Setup;
using Tundra.Game.Foundation.Pooling;
using Tundra.Game.PlayScene.Tray;
using Tundra.Game.Tests.Animals;
using EngineCamera = Tundra.Engine.Rendering.Camera;

namespace Tundra.Game.Tests.PlayScene.Tray;

/// <summary>A component of the test template that notes each time an instance of it is switched on.</summary>
public sealed class EnableProbe : Behaviour
{
    public static Journal? Journal;
    protected override void OnEnable() => Journal?.Add("enabled " + Name);
}

/// <summary>The instancing drop handler with its verdict noted at its drag end.</summary>
public sealed class RecordingDrop : UIOnDrop_Instanciate
{
    public static Journal? Journal;
    public override void OnEndDrag(Tundra.Engine.Events.PointerEventData e)
    {
        base.OnEndDrag(e);
        Journal?.Add($"judged {DidAcceptLocation}");
    }
}

/// <summary>
/// A 1000 x 500 screen whose camera makes world x and y the screen's pixels; ground on "GeometryLand" under the
/// left 600 pixels up to y = 200 with the land area over it; a tray 100 pixels high along the bottom with one item
/// at (100, 50) that drops the template "Toy" (a sprite, a collider and a probe).
/// </summary>
public sealed class TrayWorld : EngineFixture
{
    public const float GroundTop = 200f, GroundRight = 600f, TrayHeight = 100f;
    public static readonly Vector2 ItemCentre = new(100, 50);

    public readonly Journal Journal = new();
    public readonly GameObject Template;
    public readonly AnimalTemplateInfo Info;
    public int LandMask => Layers.GetMask("GeometryLand");
    public RectTransform TrayRect = null!;
    public RectTransform Content = null!;
    public UISingularDraggableObject Item = null!;
    public RecordingDrop Drop = null!;
    public ObjectPoolManager Pool = null!;

    public TrayWorld(int maxCount = 4) : base(1000, 500)
    {
        // The layer names come from the project settings.
        ProjectSettings.EnsureLoaded();
        EnableProbe.Journal = Journal;
        RecordingDrop.Journal = Journal;
        Template = GameObject.CreateDetached("Toy");
        Template.AddComponent<SpriteRenderer>();
        Template.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 20);
        Template.AddComponent<EnableProbe>();
        Info = new AnimalTemplateInfo { TemplateAssetPath = "Toys/Toy", maxCount = maxCount, maxCountOlderDevice = maxCount, cachedTemplate = Template };
        BuildScene();
    }

    /// <summary>The scene of one visit: camera, pool, ground, land area and the tray with its item.</summary>
    public void BuildScene()
    {
        var camera = new GameObject("Main Camera") { Tag = EngineCamera.MainCameraTag };
        camera.Transform.Position = new Vector3(500, 250, -10);
        camera.AddComponent<EngineCamera>().OrthographicSize = 250;
        Pool = new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        Pool.OnObjectReclaim += go => Journal.Add("reclaimed " + go.Name);
        var ground = MovementWorld.Ground("Ground", Layers.NameToLayer("GeometryLand"), new Vector3(GroundRight / 2, GroundTop / 2, 50), new Vector3(GroundRight, GroundTop, 10));
        _ = ground;
        MovementWorld.Area(UIOnDrop_Instanciate.LandAreaName, (100, 150), (300, 150), (500, 150));

        var canvasObject = new GameObject("Canvas") { Layer = Layers.UI };
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();

        TrayRect = RectTransform.Create("Tray", canvasObject.Transform);
        TrayRect.GameObject.SetActive(false);
        TrayRect.AnchorMin = Vector2.Zero;
        TrayRect.AnchorMax = new Vector2(1, 0);
        TrayRect.Pivot = new Vector2(0.5f, 0);
        TrayRect.SizeDelta = new Vector2(0, TrayHeight);
        TrayRect.GameObject.AddComponent<BottomTray>();
        var view = RectTransform.Create("View", TrayRect.Transform);
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.SizeDelta = Vector2.Zero;
        view.GameObject.AddComponent<Image>().Color = new Tundra.Engine.Mathematics.Color(1, 1, 1, 0);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        Content = RectTransform.Create("Content", view.Transform);
        Content.AnchorMin = Vector2.Zero;
        Content.AnchorMax = new Vector2(0, 1);
        Content.Pivot = new Vector2(0, 0.5f);
        Content.SizeDelta = new Vector2(2000, 0);
        scroll.Content = Content;

        var item = RectTransform.Create("Item", Content.Transform);
        item.AnchorMin = item.AnchorMax = new Vector2(0, 0.5f);
        item.SizeDelta = new Vector2(80, 80);
        item.AnchoredPosition = new Vector2(ItemCentre.X, 0);
        item.GameObject.AddComponent<Image>();
        Item = item.GameObject.AddComponent<UISingularDraggableObject>();
        Item.templateInfo = Info;
        Item.ActivateDragAfterLeaving = TrayRect;
        Item.SpawnAnchorFromBottom = 0.5f;
        Drop = item.GameObject.AddComponent<RecordingDrop>();
        Drop.templateInfo = Info;
        Drop.SpawnAutomatically = true;
        Drop.mask = LandMask;
        Drop.Saveable = true;
        item.GameObject.AddComponent<ForwardDragEvents>();
        TrayRect.GameObject.SetActive(true);
        Host.Frame(2);
    }

    /// <summary>Ends the visit: everything of the scene goes, as with a scene change.</summary>
    public void LeaveScene()
    {
        foreach (var root in Runtime.Current.ActiveScene.GetRootObjects()) EngineObject.DestroyImmediate(root);
        Host.Frame();
    }

    /// <summary>Presses on the item (its centre unless told), drags it to the point in steps and, unless told otherwise, lets go there.</summary>
    public void DragItemTo(Vector2 to, bool release = true, int steps = 20, Vector2? from = null)
    {
        var start = from ?? ItemCentre;
        Host.PointerDown(start);
        Host.Frame();
        for (int i = 1; i <= steps; i++)
        {
            Host.PointerMove(Vector2.Lerp(start, to, i / (float)steps));
            Host.Frame();
        }
        if (!release) return;
        Host.PointerUp();
        Host.Frame();
    }

    /// <summary>Instances of the template active in the scene, previews included.</summary>
    public GameObject[] LiveToys() =>
        GameObject.FindAll<EnableProbe>().Select(p => p.GameObject).Where(g => g.ActiveInHierarchy).ToArray();

    protected override void Dispose(bool disposing)
    {
        EnableProbe.Journal = null;
        RecordingDrop.Journal = null;
        base.Dispose(disposing);
    }
}
