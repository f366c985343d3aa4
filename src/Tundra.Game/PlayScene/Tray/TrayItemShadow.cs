/*
 * Each late update copies the target's horizontal place to the shadow and leaves its height and
 * depth alone. Mode picks the source of that place, the target's position or its anchors, while
 * Show and Hide only scale the shadow. The Image also follows the target's active state, so a
 * shadow is seen only when its target is active and its scale is above zero.
 */
namespace Tundra.Game.PlayScene.Tray;

/// <summary>The shadow under one tray item; it stays under the item's slot while the item itself is dragged away.</summary>
public class TrayItemShadow : Behaviour
{
    public enum FollowMode { Position = 0, Anchors = 1 }

    public const float AnimationSeconds = 0.21f;

    public Transform? Target;
    public FollowMode Mode = FollowMode.Position;
    [NonSerialized] public Image? Image;

    public Transform? ShadowTarget => Target;

    protected override void OnStart() => Image = GetComponent<Image>();

    protected override void OnLateUpdate()
    {
        if (Target == null) return;
        if (Image != null) Image.Enabled = Target.GameObject.ActiveSelf;
        var position = Transform.Position;
        var world = new Vector3(FollowedX(), position.Y, position.Z);
        // Most frames the item stands still: the same place is not written again (a write marks the shadow moved).
        var holder = Transform.Parent;
        var local = holder == null ? world : holder.InverseTransformPoint(world);
        if (local != Transform.LocalPosition) Transform.LocalPosition = local;
    }

    /// <summary>
    /// Returns a world X. In Anchors mode it is the middle of the anchor span: with a parent from
    /// -200 to 200 and anchors 0.25 and 0.35, the edges are -100 and -60, giving -80 in the
    /// parent's space.
    /// </summary>
    private float FollowedX()
    {
        var target = Target!;
        if (Mode == FollowMode.Position) return target.Position.X;
        var rect = target.GameObject.GetComponent<RectTransform>();
        var parent = rect?.ParentRect;
        if (rect == null || parent == null) return target.Position.X;
        var span = parent.Rect;
        float left = MathUtil.Lerp(span.XMin, span.XMax, rect.AnchorMin.X);
        float right = MathUtil.Lerp(span.XMin, span.XMax, rect.AnchorMax.X);
        return parent.Transform.TransformPoint(new Vector3((left + right) / 2f, 0f, 0f)).X;
    }

    public void Hide(bool Animated) => ScaleTo(0f, Animated);
    public void Show(bool Animated) => ScaleTo(1f, Animated);
    public void HideTest() => Hide(true);
    public void ShowTest() => Show(true);

    private void ScaleTo(float scale, bool animated)
    {
        // A Show during a running Hide would otherwise leave two tweens pulling the same scale.
        Tween.KillTweensOf(Transform);
        if (animated) Transform.LocalScaleTo(new Vector3(scale), AnimationSeconds);
        else Transform.LocalScale = new Vector3(scale);
    }
}
