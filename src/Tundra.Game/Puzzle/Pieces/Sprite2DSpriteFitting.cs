using Tundra.Engine.SpriteToolkit;

namespace Tundra.Game.Puzzle.Pieces;

/// <summary>Fits a sprite inside a round one: a piece in the pickup circle.</summary>
public static class Sprite2DSpriteFitting
{
    /// <summary>
    /// Scales the sprite uniformly so that its diagonal equals the circle's width when it is larger (or always, with
    /// <paramref name="fillParent"/>), flat in depth, and centres it on the circle one unit nearer the camera.
    /// </summary>
    public static void FittInsideCircularSprite(ToolkitSprite sprite, ToolkitSprite circle, bool fillParent)
    {
        var transform = sprite.Transform;
        var scale = transform.LocalScale;
        var bounds = sprite.Renderer.WorldBounds;
        var circleBounds = circle.Renderer.WorldBounds;
        float w = bounds.Size.X, h = bounds.Size.Y, diameter = circleBounds.Size.X;
        if (h > 0f && scale.Y != 0f && scale.X != 0f)
        {
            float aspect = (w / scale.X) / (h / scale.Y);
            float fittedHeight = pythagorean(aspect, diameter);
            float fittedWidth = aspect * fittedHeight;
            float diagonal = Vector3.Distance(bounds.Min, bounds.Max);
            if (diagonal > MathF.Sqrt(fittedWidth * fittedWidth + fittedHeight * fittedHeight) || fillParent)
            {
                float k = fittedHeight / (h / scale.Y);
                transform.LocalScale = new Vector3(k, k, 0f);
                bounds = sprite.Renderer.WorldBounds;
            }
        }
        var centre = circleBounds.Center;
        transform.Position = new Vector3(centre.X, centre.Y, centre.Z - 1f) + (transform.Position - bounds.Center);
    }

    /// <summary>The height of a rectangle of that width-to-height ratio whose diagonal is <paramref name="diameter"/>.</summary>
    public static float pythagorean(float aspectRatio, float diameter) =>
        (float)(diameter / Math.Sqrt((double)aspectRatio * aspectRatio + 1.0));
}
