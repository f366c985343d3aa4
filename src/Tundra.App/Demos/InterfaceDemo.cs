/*
 * Fills a canvas with two panels and puts a debug window on the canvas object. Build makes the
 * left column from top to bottom, and its buttons, checkbox and slider report by overwriting one
 * status label that their listeners capture. BuildList then makes the scrolling list on the right.
 * Box, Text and MakeButton create the pieces, while Fixed gives a row its height for the layout
 * group above it. DebugWindow shares no fields with the rest and acts on it only through the
 * global time scale.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Gui;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Timing;

namespace Tundra.App.Demos;

/// <summary>The interface: buttons, a toggle, a slider, a scrolling list, texts in three scripts and a debug window.</summary>
public sealed class InterfaceDemo : IDemoScene
{
    public string Name => "demo-interface";

    private static readonly Color Panel = new(0.1f, 0.14f, 0.22f, 0.92f);
    private static readonly Color Control = new(0.25f, 0.45f, 0.7f, 1f);

    public void Build()
    {
        Camera.CreateMain(5f, new Color(0.55f, 0.72f, 0.85f));

        var canvasObject = new GameObject("Canvas") { Layer = Layers.UI };
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var root = canvasObject.Transform;

        // The anchors take the left half of the canvas. The offsets then inset the panel by 20 at
        // the outer edges and by 10 at the middle, which with the list's own 10 leaves a gap of 20
        // between the two panels.
        var panel = Box("Panel", root, new Vector2(0, 0), new Vector2(0.5f, 1), Panel);
        panel.OffsetMin = new Vector2(20, 20);
        panel.OffsetMax = new Vector2(-10, -20);
        var column = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(16, 16, 16, 16);
        column.Spacing = 12;
        column.ChildForceExpandHeight = false;

        // The label has to exist before the controls below, because each of their listeners
        // captures it.
        var status = Text("Status", panel.Transform, "Tap a button", 26);
        Fixed(status, 36);
        Text("Latin", panel.Transform, "Welcome to the tundra!", 24);
        Text("Cyrillic", panel.Transform, "Добро пожаловать в тундру!", 24);
        Text("Japanese", panel.Transform, "ツンドラへようこそ！", 24);

        var row = RectTransform.Create("Buttons", panel.Transform);
        Fixed(row, 56);
        var rowGroup = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        rowGroup.Spacing = 12;
        foreach (var animal in new[] { "Fox", "Seal", "Hare" })
        {
            var button = MakeButton(animal, row.Transform);
            // A foreach variable is new in each pass, so each listener keeps its own animal. The
            // time is read when the button is pressed, not here, and gives a text such as "Fox
            // pressed at 3.2 s".
            button.OnClick.AddListener(() => status.Text = $"{animal} pressed at {Time.Now:0.0} s");
        }

        var toggleRow = RectTransform.Create("Snow switch", panel.Transform);
        Fixed(toggleRow, 40);
        var toggle = toggleRow.GameObject.AddComponent<Checkbox>();
        var box = Box("Box", toggleRow.Transform, Vector2.Zero, new Vector2(0, 1), Color.White);
        // The box is anchored to the row's left edge over its full height, so X is the whole width
        // and Y adds nothing. In a row 40 high this makes a 40 by 40 square, and the left pivot
        // keeps it inside the row.
        box.SizeDelta = new Vector2(40, 0);
        box.Pivot = new Vector2(0, 0.5f);
        toggle.TargetGraphic = box.GetComponent<Image>();
        var check = Box("Check", box.Transform, Vector2.Zero, Vector2.One, Control);
        // An inset of 8 on each side leaves a mark of 24 by 24 inside the 40 by 40 box.
        check.OffsetMin = new Vector2(8, 8);
        check.OffsetMax = new Vector2(-8, -8);
        toggle.Graphic = check.GetComponent<Image>();
        var toggleText = Text("Label", toggleRow.Transform, "Snow is falling", 22);
        toggleText.RectTransform.AnchorMin = Vector2.Zero;
        toggleText.RectTransform.AnchorMax = Vector2.One;
        // 52 is the box's width of 40 plus a gap of 12; change it together with the box.
        toggleText.RectTransform.OffsetMin = new Vector2(52, 0);
        toggleText.RectTransform.OffsetMax = Vector2.Zero;
        toggleText.Alignment = TextAnchor.MiddleLeft;
        toggle.OnValueChanged.AddListener(on => status.Text = on ? "Snow on" : "Snow off");

        var sliderRow = RectTransform.Create("Slider", panel.Transform);
        Fixed(sliderRow, 30);
        sliderRow.GameObject.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.1f);
        var slider = sliderRow.GameObject.AddComponent<Slider>();
        var fill = Box("Fill", sliderRow.Transform, Vector2.Zero, Vector2.One, Control);
        var handle = Box("Handle", sliderRow.Transform, Vector2.Zero, Vector2.One, Color.White);
        handle.SizeDelta = new Vector2(16, 8);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Set before the listener is added, so the starting value has no listener to call and the
        // status keeps its first text.
        slider.Value = 0.3f;
        // The value is shown as a percentage: 0.3 gives "Volume 30 %".
        slider.OnValueChanged.AddListener(v => status.Text = $"Volume {v * 100:0} %");

        BuildList(root);
        canvasObject.AddComponent<DebugWindow>();
    }

    private static void BuildList(Transform root)
    {
        // The list covers the right half from a third of the way up, which leaves the lower right
        // of the canvas free.
        var view = Box("List", root, new Vector2(0.5f, 0.33f), new Vector2(1, 1), Panel);
        view.OffsetMin = new Vector2(10, 0);
        view.OffsetMax = new Vector2(-20, -20);
        view.GameObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", view.Transform);
        // Anchors and pivot lie on the view's top edge, so the content is as wide as the view and
        // grows downwards from the first item as its height changes.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Padding = new RectOffset(12, 12, 12, 12);
        list.Spacing = 8;
        list.ChildForceExpandHeight = false;
        // The height comes from the rows, so the list can grow without a size set here. Fourteen
        // rows of 48, thirteen gaps of 8 and 24 of padding make 800.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        string[] animals = ["Wolf", "Fox", "Caribou", "Muskox", "Squirrel", "Wolverine", "Hare", "Stoat", "Lemming", "Polar bear", "Seal", "Walrus", "Beluga", "Narwhal"];
        foreach (var animal in animals)
        {
            var item = Box(animal, content.Transform, Vector2.Zero, Vector2.One, new Color(1, 1, 1, 0.12f));
            Fixed(item, 48);
            var label = Text("Text", item.Transform, animal, 22);
            label.RectTransform.AnchorMin = Vector2.Zero;
            label.RectTransform.AnchorMax = Vector2.One;
            label.RectTransform.OffsetMin = new Vector2(12, 0);
            label.RectTransform.OffsetMax = Vector2.Zero;
            label.Alignment = TextAnchor.MiddleLeft;
            // The text lies over the item's image, so it is taken out of raycasts and the pointer
            // hits the image behind it.
            label.RaycastTarget = false;
        }
    }

    /// <summary>
    /// A zero SizeDelta makes the rectangle match its anchors exactly. Callers that want insets or
    /// a set size must apply them afterwards, since this method overwrites SizeDelta.
    /// </summary>
    private static RectTransform Box(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        rt.GameObject.AddComponent<Image>().Color = color;
        return rt;
    }

    /// <summary>
    /// Sets no anchors or size: the label is either placed by a layout group or stretched by the
    /// caller.
    /// </summary>
    private static Label Text(string name, Transform parent, string text, float size)
    {
        var rt = RectTransform.Create(name, parent);
        var label = rt.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    /// <summary>
    /// The box's own image is the surface that takes the tap. The label is stretched over it and
    /// left out of raycasts so that it does not get in the way.
    /// </summary>
    private static Button MakeButton(string text, Transform parent)
    {
        var rt = Box(text, parent, Vector2.Zero, Vector2.One, Control);
        var button = rt.GameObject.AddComponent<Button>();
        var label = Text("Text", rt.Transform, text, 22);
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = Vector2.One;
        label.RectTransform.SizeDelta = Vector2.Zero;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// The component's object must have a RectTransform, as a missing one is not handled here.
    /// </summary>
    private static void Fixed(Component c, float height) => Fixed(c.GetComponent<RectTransform>()!, height);

    private static void Fixed(RectTransform rt, float height)
    {
        // Reuses a LayoutElement that is already there, so a second call changes the height
        // instead of adding a competing element.
        var element = rt.GameObject.GetOrAddComponent<LayoutElement>();
        element.PreferredHeight = height;
        element.FlexibleHeight = 0; // a row of expanding buttons would otherwise take the column's spare room
    }

    /// <summary>A debug window drawn with the immediate-mode GUI over the interface.</summary>
    public sealed class DebugWindow : Behaviour, IGuiDrawer
    {
        private Vector2 scroll;
        /// <summary>
        /// Holds only the checkbox's state; the scale itself lives in Time.TimeScale.
        /// </summary>
        private bool paused;
        private string scaleText = "1";
        private int tab;

        /// <summary>
        /// Each control takes its present value and returns the new one, so the results must be
        /// stored for the next call. Each Begin call needs its End in the same branch, or the
        /// layout groups no longer nest.
        /// </summary>
        public void OnGui()
        {
            GuiLayout.BeginArea(new Rect(Gui.ScreenSize.X - 320, Gui.ScreenSize.Y - 200, 300, 180), Gui.Skin.Window);
            tab = GuiLayout.Toolbar(tab, ["Time", "Frames"]);
            if (tab == 0)
            {
                GuiLayout.Label($"Time scale {Time.TimeScale:0.00}");
                Time.TimeScale = GuiLayout.HorizontalSlider(Time.TimeScale, 0, 3);
                GuiLayout.BeginHorizontal();
                scaleText = GuiLayout.TextField(scaleText, GuiLayout.Width(80));
                // The text is parsed only on a press, with a point as the decimal sign whatever
                // the system's language. Text that is not a number leaves the scale as it was.
                if (GuiLayout.Button("Set", GuiLayout.Width(60)) && float.TryParse(scaleText, System.Globalization.CultureInfo.InvariantCulture, out var v)) Time.TimeScale = v;
                GuiLayout.FlexibleSpace();
                GuiLayout.EndHorizontal();
                bool wasPaused = paused;
                paused = GuiLayout.Toggle(paused, "Paused");
                // Writes the scale only in the call where the checkbox flips: ticking gives 0,
                // unticking gives 1. Writing it in each call would undo what the slider above has
                // just set.
                if (paused != wasPaused) Time.TimeScale = paused ? 0 : 1;
            }
            else
            {
                scroll = GuiLayout.BeginScrollView(scroll);
                // Lists twenty numbers, newest first: at frame 100 they run from 100 down to 81.
                for (int i = 0; i < 20; i++) GuiLayout.Label($"Frame {Time.FrameCount - i}");
                GuiLayout.EndScrollView();
            }
            GuiLayout.EndArea();
        }
    }
}
