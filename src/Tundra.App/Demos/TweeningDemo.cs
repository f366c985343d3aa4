using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Tweening;

namespace Tundra.App.Demos;

/// <summary>The tweening library on show: a balloon path, a thrown snowball, a shaking tree, a punching button, a pulsing sun.</summary>
public sealed class TweeningDemo : IDemoScene
{
    public string Name => "Tweening";

    public void Build()
    {
        var camera = Camera.CreateMain(3.6f, Color.FromHex("#9FD3F2"));

        Shape("Snowfield", new Vector3(0, -2.6f, 30), new Vector2(20, 2.4f), "#F4F8FB");

        // A balloon that floats up along a wobbling spline again and again.
        var balloon = Shape("Balloon", new Vector3(-4, -1.5f, 10), new Vector2(0.5f, 0.65f), "#E8505B");
        var nodes = new List<Vector3> { Vector3.Zero, Vector3.Zero };
        for (int i = 0; i < 10; i++) nodes.Add(new Vector3(i % 2 == 0 ? 0.3f : -0.3f, 0.2f + 0.5f * i, 0));
        balloon.Transform.MoveAlongPath(TweenPath.CatmullRom(nodes), 4f).SetRelative().SetEase(EaseType.SineInOut).SetLoops(-1);

        // A snowball thrown along a curve, shrinking as it flies, then a short rest.
        var snowball = Shape("Snowball", new Vector3(-2, -2.5f, 9), new Vector2(0.4f, 0.4f), "#FFFFFF");
        Vector3 from = new(-2, -2.5f, 9), goal = new(2.5f, -1.2f, 9);
        Tween.Sequence()
            .Append(snowball.Transform.MoveAlongPath(TweenPath.CubicBezier(from, new Vector3(0, 2f, 9), goal, goal), 0.8f).SetEase(EaseType.SineOut))
            .Join(snowball.Transform.LocalScaleTo(new Vector3(0.5f, 0.5f, 1), 0.8f))
            .AppendInterval(0.6f)
            .SetLoops(-1);

        // A tree that hops and then shakes, every two seconds.
        var tree = Shape("Tree", new Vector3(3, -1.4f, 12), new Vector2(0.8f, 1.6f), "#2E7D4F");
        Tween.Sequence()
            .Append(tree.Transform.MoveBy(new Vector3(0, 0.1f, 0), 0.1f))
            .Append(tree.Transform.MoveBy(new Vector3(0, -0.2f, 0), 0.05f))
            .Append(tree.Transform.MoveBy(new Vector3(0, 0.1f, 0), 0.1f))
            .Append(tree.Transform.ShakePosition(new Vector3(0.05f, 0.05f, 0), 0.25f))
            .AppendInterval(1.5f)
            .SetLoops(-1);

        // A play button that punches its scale, as the puzzle buttons do.
        var button = Shape("Button", new Vector3(0, 1.5f, 8), new Vector2(0.9f, 0.9f), "#FFB347");
        button.Transform.LocalScaleTo(new Vector3(1.3f, 1.3f, 1), 1.21f).SetEase(EaseType.Punch).SetLoops(-1);

        // A sun whose colour pulses: a shape colour through the generic getter and setter.
        var sun = Shape("Sun", new Vector3(4.2f, 2.4f, 45), new Vector2(1.1f, 1.1f), "#FFE9A8");
        Tween.To(sun, () => sun.Color, c => sun.Color = c, Color.FromHex("#FFC25C"), 1.5f).SetEase(EaseType.SineInOut).SetLoops(-1, LoopType.Yoyo);
    }

    private static ShapeRenderer Shape(string name, Vector3 position, Vector2 size, string color)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = name == "Snowfield" ? ShapeKind.Rectangle : ShapeKind.Ellipse;
        shape.Size = size;
        shape.Color = Color.FromHex(color);
        return shape;
    }
}
