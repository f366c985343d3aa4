/*
 * Connects two switches to a sliding tray and to its colour fade. BuildTray makes the tray and
 * returns the two things the switches control: the proxy for the slide and the colour toggle for
 * the fade. MakeSwitch builds each switch, and Build joins them with listeners. Two OpenAtStart
 * behaviours set the starting states in the first frame, the tray open and the night colours off.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Game.Foundation.Widgets;
using Switch = Tundra.Game.Foundation.Widgets.Toggle;

namespace Tundra.App.Demos;

/// <summary>
/// The game's interface widgets: a bottom tray of five items laid out by an arranger slides in and out with the
/// "Tray" switch (through a proxy, each item after its own random delay), and the "Night" switch fades its colours.
/// </summary>
public sealed class WidgetsDemo : IDemoScene
{
    public string Name => "demo-widgets";

    private static readonly Color TrayDay = new(0.93f, 0.96f, 1f, 0.95f);
    private static readonly Color TrayNight = new(0.12f, 0.16f, 0.3f, 0.95f);
    private static readonly Color Track = new(0.2f, 0.3f, 0.45f, 1f);
    private static readonly Color SwitchOff = new(0.55f, 0.6f, 0.65f, 1f);
    private static readonly Color[] ItemColours =
    [
        new(0.85f, 0.35f, 0.3f), new(0.95f, 0.7f, 0.25f), new(0.4f, 0.7f, 0.45f), new(0.3f, 0.55f, 0.85f), new(0.6f, 0.45f, 0.8f),
    ];

    public void Build()
    {
        Camera.CreateMain(5f, new Color(0.55f, 0.72f, 0.85f));

        var canvasObject = new GameObject("Canvas") { Layer = Layers.UI };
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        var root = canvasObject.Transform;

        // Comes before the switches because their listeners capture the proxy and the colour
        // toggle.
        var proxy = BuildTray(root, out var trayColour);
        var tray = MakeSwitch(root, "Tray", new Vector2(40, -40));
        tray.OnValueChange.AddListener(on => { if (on) proxy.ToggleOn(); else proxy.ToggleOff(); });
        var night = MakeSwitch(root, "Night", new Vector2(40, -120));
        night.OnValueChange.AddListener(on => { if (on) trayColour.SwitchToToggled(); else trayColour.SwitchToNormal(); });

        // The switch is set without its callback, so the proxy has to be told separately, and it
        // is told just once. The night switch needs no such call, since its tray already starts in
        // the day colour.
        tray.GameObject.AddComponent<OpenAtStart>().Open = () => { tray.SetStateNoCallback(true); proxy.ToggleOn(); };
        night.GameObject.AddComponent<OpenAtStart>().Open = () => night.SetStateNoCallback(false);
    }

    private static UIMoveBetweenPoints_ToggleProxy BuildTray(Transform root, out ToggleUIElementColor colour)
    {
        var holder = RectTransform.Create("Bottom tray", root);
        holder.AnchorMin = Vector2.Zero;
        // The holder spans the full width and the lowest 30 % of the canvas.
        holder.AnchorMax = new Vector2(1, 0.3f);
        holder.SizeDelta = Vector2.Zero;
        var proxy = holder.GameObject.AddComponent<UIMoveBetweenPoints_ToggleProxy>();

        var background = RectTransform.Create("Background", holder.Transform);
        background.SizeDelta = Vector2.Zero;
        var trayPanel = background.GameObject.AddComponent<UIMoveBetweenPoints_Toggle>();
        // The start lies exactly one holder height below the end, where the panel fills the
        // holder.
        trayPanel.startPos = new UIPosition(new Vector2(0, -1), new Vector2(1, 0));
        trayPanel.endPos = new UIPosition(Vector2.Zero, Vector2.One);
        // A colour toggle beside a sliding panel follows the slide; this one follows the Night switch, so it sits below.
        var fill = Box("Fill", background.Transform, TrayDay);
        colour = fill.GameObject.AddComponent<ToggleUIElementColor>();
        colour.Normal = TrayDay;
        colour.Toggled = TrayNight;
        colour.duration = 1f;

        // The items ride in a strip of their own so that the tray's colour fade leaves their colours alone.
        var strip = RectTransform.Create("Items", holder.Transform);
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = Vector2.One;
        strip.SizeDelta = Vector2.Zero;
        var arranger = strip.GameObject.AddComponent<UIArranger>();
        arranger.yMin = 0.15f;
        arranger.yMax = 0.85f;
        arranger.xSpacing = 0.8f;
        // Gives the items start places below their resting ones, so they rise into the strip as
        // the tray opens.
        arranger.OffsetForStartPos = new Vector2(0, -1.2f);
        // The items are added only after this point, so the arranger has to lay them out at start,
        // when they all exist.
        arranger.RebuildOnStart = true;
        for (int i = 0; i < ItemColours.Length; i++)
        {
            var item = Box($"Item {i + 1}", strip.Transform, ItemColours[i]);
            var panel = item.GameObject.AddComponent<UIMoveBetweenPoints_Toggle>();
            // Each item has its own delay, so they do not move as one block; the limit at the
            // other end is half as long.
            panel.randomDelayMax = 0.3f;
            panel.randomDelayEndMax = 0.15f;
        }
        return proxy;
    }

    private static Switch MakeSwitch(Transform root, string label, Vector2 topLeft)
    {
        var rt = RectTransform.Create(label, root);
        // Anchor and pivot are both the top left corner, so topLeft counts from there with Y
        // negative downwards: (40, -40) is 40 in and 40 down.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(120, 56);
        rt.AnchoredPosition = topLeft;
        // The object stays inactive while it is put together, so that the switch and knob do not
        // start before their images, places and parent are set. Components that need those
        // references must be added before it is activated at the end.
        rt.GameObject.SetActive(false);
        rt.GameObject.AddComponent<Image>().Color = Track;
        var toggle = rt.GameObject.AddComponent<Switch>();

        var off = Box("Off", rt.Transform, SwitchOff);
        off.GetComponent<Image>()!.RaycastTarget = false;
        toggle.OffStateImage = off.GetComponent<Image>();
        // On is the left place and off the right. At 30 from the centre, a knob 48 wide reaches 54
        // of the track's 60, which leaves a margin of 6.
        toggle.OnKnobPosition = Marker("On place", rt.Transform, -30);
        toggle.OffKnobPosition = Marker("Off place", rt.Transform, 30);

        // Starts at the on place; the switch's state is set later by OpenAtStart.
        var knob = Marker("Knob", rt.Transform, -30);
        knob.SizeDelta = new Vector2(48, 48);
        toggle.KnobImage = knob.GameObject.AddComponent<Image>();
        knob.GameObject.AddComponent<ToggleKnob>().Parent = toggle;

        var text = RectTransform.Create("Label", rt.Transform);
        // Anchored to the switch's right edge, so the text stands outside the track, 16 away from
        // it.
        text.AnchorMin = new Vector2(1, 0);
        text.AnchorMax = new Vector2(1, 1);
        text.Pivot = new Vector2(0, 0.5f);
        text.SizeDelta = new Vector2(200, 0);
        text.AnchoredPosition = new Vector2(16, 0);
        var name = text.GameObject.AddComponent<Label>();
        name.Text = label;
        name.FontSize = 28;
        name.Alignment = TextAnchor.MiddleLeft;
        name.RaycastTarget = false;

        rt.GameObject.SetActive(true);
        return toggle;
    }

    /// <summary>
    /// Fills its parent exactly, as the anchors span it and SizeDelta adds nothing.
    /// </summary>
    private static RectTransform Box(string name, Transform parent, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.GameObject.AddComponent<Image>().Color = color;
        return rt;
    }

    /// <summary>
    /// Leaves the anchors as created and only shifts sideways. The knob and its two places are made
    /// the same way, so their positions can be compared directly.
    /// </summary>
    private static RectTransform Marker(string name, Transform parent, float x)
    {
        var rt = RectTransform.Create(name, parent);
        rt.SizeDelta = new Vector2(8, 8);
        rt.AnchoredPosition = new Vector2(x, 0);
        return rt;
    }

    /// <summary>Runs an action in its first frame, after the widgets made before it have taken their first places.</summary>
    private sealed class OpenAtStart : Behaviour
    {
        public Action? Open;
        /// <summary>
        /// Open is assigned after the component is added, so it is read only here; if none was set,
        /// nothing happens.
        /// </summary>
        protected override void OnStart() => Open?.Invoke();
    }
}
