using Tundra.Game.Foundation.Display;

namespace Tundra.Game.Foundation.Fitters;

/// <summary>
/// On a Compact screen, scales the height of each listed rectangle once, a frame after it starts (so that the first
/// layout pass has sized them).
/// </summary>
public class ScreenSizeClassScaler : Behaviour
{
    [Serializable]
    public sealed class ResizeItem
    {
        public RectTransform? TargetRect;
        public float CompactHeightScale = 1f;
    }

    public ResizeItem[] Items = [];

    protected override void OnStart() => StartRoutine(Resize());

    private System.Collections.IEnumerator Resize()
    {
        var screenClass = ScreenClassUtility.ScreenClass;
        yield return null;
        if (screenClass != ScreenClass.Compact) yield break;
        foreach (var item in Items)
        {
            if (item.TargetRect.OrNull() is not { } target) continue;
            Log.Info(target.Name + ", setting compact size");
            target.SetSizeWithCurrentAnchors(Axis.Vertical, target.Rect.Height * item.CompactHeightScale);
        }
    }
}
