/*
 * Sets up the canvas that the interface tests build on and the two helpers they build with. The
 * constructor makes the canvas once per test, Rect hangs rectangles below it and Add puts
 * components on them.
 */
using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;

namespace Tundra.Engine.Tests.Interface;

/// <summary>A headless host of 1000 × 500 pixels with an overlay canvas and a raycaster on it.</summary>
public abstract class InterfaceFixture : EngineFixture
{
    protected const int ScreenWidth = 1000, ScreenHeight = 500;
    protected readonly Canvas Canvas;
    protected readonly GraphicRaycaster Raycaster;

    protected InterfaceFixture() : base(ScreenWidth, ScreenHeight)
    {
        var obj = new GameObject("Canvas") { Layer = Layers.UI };
        obj.AddComponent<RectTransform>();
        Canvas = obj.AddComponent<Canvas>();
        Raycaster = obj.AddComponent<GraphicRaycaster>();
    }

    /// <summary>
    /// An argument left null keeps what RectTransform.Create gave, while an explicit Vector2.Zero
    /// is applied. Without a parent the rectangle goes directly under the canvas.
    /// </summary>
    protected RectTransform Rect(string name, Transform? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null,
        Vector2? size = null, Vector2? position = null, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent ?? Canvas.Transform);
        if (pivot is { } p) rt.Pivot = p;
        if (anchorMin is { } a) rt.AnchorMin = a;
        if (anchorMax is { } b) rt.AnchorMax = b;
        if (size is { } s) rt.SizeDelta = s;
        if (position is { } q) rt.AnchoredPosition = q;
        return rt;
    }

    protected static T Add<T>(RectTransform rt) where T : Component, new() => rt.GameObject.AddComponent<T>();

}
