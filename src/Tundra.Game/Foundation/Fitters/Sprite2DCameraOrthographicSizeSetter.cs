using Tundra.Engine.SpriteToolkit;

namespace Tundra.Game.Foundation.Fitters;

/// <summary>
/// Keeps the toolkit camera's view exactly its native resolution's width in world units on any screen, after every
/// frame's updates (the height follows the screen's shape).
/// </summary>
public class Sprite2DCameraOrthographicSizeSetter : Behaviour
{
    private ToolkitCamera? toolkit;

    protected override void OnLateUpdate()
    {
        toolkit ??= GetComponent<ToolkitCamera>();
        if (toolkit.OrNull() is not { } camera || camera.ScreenCamera is not { } screen) return;
        var resolution = camera.ScreenResolution;
        // A screen without a width or a height has no shape to follow.
        if (!(resolution.X > 0f) || !(resolution.Y > 0f)) return;
        screen.OrthographicSize = camera.NativeResolutionWidth / resolution.X * (resolution.Y * 0.5f);
    }
}
