namespace Tundra.Game.Foundation.WorldAnimation;

/// <summary>
/// Stops its skeleton building a mesh while it is at least <see cref="RenderDisable"/> units to the side of the main
/// camera or <see cref="RenderDisableY"/> above or below it; the animation keeps running, so it is where it should be
/// when it comes back into view.
/// </summary>
public class EnableRenderByOnOffScreen : Behaviour
{
    public float RenderDisable = 600f;
    public float RenderDisableY = 500f;

    private SkeletonAnimation? render;

    protected override void OnStart() => render = GetComponentInChildren<SkeletonAnimation>(true);

    protected override void OnUpdate()
    {
        if (render.OrNull() is not { } skeleton || Camera.Main is not { } camera) return;
        var own = Transform.Position;
        var eye = camera.Transform.Position;
        float dx = MathF.Abs(own.X - eye.X), dy = MathF.Abs(own.Y - eye.Y);
        skeleton.CORVANTH_DisableRendering = !(dx < RenderDisable && dy < RenderDisableY);
    }
}
