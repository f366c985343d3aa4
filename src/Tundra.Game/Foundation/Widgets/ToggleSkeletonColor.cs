/*
 * Colours skeletons on behalf of the base class's switches: ApplyColor drops its own running
 * tweens, looks the skeletons up afresh, then writes the four channels at once or fades them over
 * the inherited duration.
 */
namespace Tundra.Game.Foundation.Widgets;

/// <summary>Fades the tint of every skeleton below it, one tween per colour channel.</summary>
public class ToggleSkeletonColor : ToggleColorBase
{
    private readonly List<Tween> partialColorTween = new();

    public override void ApplyColor(Color color, bool instant)
    {
        DestroyTweens(partialColorTween);
        foreach (var component in GetComponentsInChildren<ISkeletonComponent>())
        {
            // A component without a skeleton is passed over; for the others the tween accessors
            // below capture this local, so each tween keeps to its own skeleton.
            if (component.Skeleton is not { } skeleton) continue;
            if (instant)
            {
                skeleton.R = color.R;
                skeleton.G = color.G;
                skeleton.B = color.B;
                skeleton.A = color.A;
                continue;
            }
            var owner = component as object;
            partialColorTween.Add(Tween.To(owner, () => skeleton.R, v => skeleton.R = v, color.R, duration));
            partialColorTween.Add(Tween.To(owner, () => skeleton.G, v => skeleton.G = v, color.G, duration));
            partialColorTween.Add(Tween.To(owner, () => skeleton.B, v => skeleton.B = v, color.B, duration));
            partialColorTween.Add(Tween.To(owner, () => skeleton.A, v => skeleton.A = v, color.A, duration));
        }
    }
}
