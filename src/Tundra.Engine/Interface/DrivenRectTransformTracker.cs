using Tundra.Engine.Core;

namespace Tundra.Engine.Interface;

/// <summary>
/// Records which values of which rectangles a layout component sets, so that tools (and whoever wonders why a value
/// snaps back) can see them on <see cref="RectTransform.DrivenProperties"/>. Recording changes nothing else.
/// </summary>
public struct DrivenRectTransformTracker
{
    private List<RectTransform>? driven;

    public void Add(Component driver, RectTransform rect, DrivenProperties properties)
    {
        (driven ??= new List<RectTransform>()).Add(rect);
        rect.DrivenBy = driver;
        rect.DrivenProperties |= properties;
    }

    /// <summary>Forgets every rectangle recorded so far (before a layout records them again).</summary>
    public void Clear()
    {
        if (driven == null) return;
        foreach (var rect in driven)
        {
            rect.DrivenBy = null;
            rect.DrivenProperties = DrivenProperties.None;
        }
        driven.Clear();
    }
}
