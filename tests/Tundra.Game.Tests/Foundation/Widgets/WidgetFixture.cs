using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;

namespace Tundra.Game.Tests.Foundation.Widgets;

/// <summary>
/// A 1000 × 500 headless host stepping 0.01 s a frame, with an overlay canvas (one unit a pixel) that takes pointer input.
/// Objects are built switched off and switched on once their fields are set, as a scene file hands them over.
/// </summary>
public abstract class WidgetFixture : EngineFixture
{
    protected const float Step = 0.01f;
    protected readonly Canvas Canvas;

    protected WidgetFixture() : base(1000, 500, Step)
    {
        var obj = new GameObject("Canvas") { Layer = Layers.UI };
        obj.AddComponent<RectTransform>();
        Canvas = obj.AddComponent<Canvas>();
        obj.AddComponent<GraphicRaycaster>();
    }

    /// <summary>A switched-off rectangle filling its parent (the canvas unless given).</summary>
    protected RectTransform Rect(string name, Transform? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null)
    {
        var rt = RectTransform.Create(name, parent ?? Canvas.Transform);
        rt.GameObject.SetActive(false);
        rt.AnchorMin = anchorMin ?? Vector2.Zero;
        rt.AnchorMax = anchorMax ?? Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    protected static T Add<T>(Component on) where T : Component, new() => on.GameObject.AddComponent<T>();

    /// <summary>Runs frames for that many seconds of game time (rounded to whole frames).</summary>
    protected void Run(float seconds) => Host.Frame((int)MathF.Round(seconds / Step));

}

/// <summary>A target for designer-bound calls that counts them.</summary>
public sealed class CallRecorder : Behaviour
{
    public readonly List<string> Calls = new();
    public void Hit() => Calls.Add("hit");
    public void HitOn() => Calls.Add("on");
    public void HitOff() => Calls.Add("off");
    public void Value(bool value) => Calls.Add(value ? "true" : "false");
}
