/*
 * Paints eight flat shapes before one camera, listed from back to front: their z falls from 50 for
 * the sky to 10 for the snowball, so each lies nearer than the one before. The inherited Save runs
 * Build and writes the result.
 */
namespace Tundra.Tools.ContentBuilder.Scenes;

/// <summary>A small polar picture that shows the window, camera and depth order work.</summary>
public sealed class BootScene : SceneBuilder
{
    /// <summary>
    /// BootSceneAudio uses this same name and loads the saved scene to add to it, so this builder
    /// must run first.
    /// </summary>
    public override string Name => "Boot";

    protected override void Build()
    {
        Camera("#9FD3F2");
        Shape("Sky", ShapeKind.VerticalGradient, new Vector3(0, 0.8f, 50), new Vector2(40, 6), "#6FB6E8", "#DDF1FB");
        Shape("Sun", ShapeKind.Ellipse, new Vector3(4.2f, 2.4f, 45), new Vector2(1.1f, 1.1f), "#FFE9A8");
        Shape("Far mountain", ShapeKind.Ellipse, new Vector3(-3.5f, -0.6f, 40), new Vector2(7, 3.6f), "#B7C9DD");
        Shape("Far mountain 2", ShapeKind.Ellipse, new Vector3(2.5f, -0.8f, 39), new Vector2(8, 3.0f), "#A9BDD3");
        Shape("Sea", ShapeKind.VerticalGradient, new Vector3(0, -2.4f, 30), new Vector2(40, 2.8f), "#3E86C6", "#1F5E99");
        Shape("Tundra", ShapeKind.Ellipse, new Vector3(-4.5f, -2.6f, 20), new Vector2(9, 2.6f), "#F4F8FB");
        Shape("Iceberg", ShapeKind.Ellipse, new Vector3(3.8f, -2.2f, 19), new Vector2(2.2f, 0.9f), "#E6F4FF");
        Shape("Snowball", ShapeKind.Ellipse, new Vector3(-3.2f, -1.55f, 10), new Vector2(0.5f, 0.5f), "#FFFFFF");
    }
}
