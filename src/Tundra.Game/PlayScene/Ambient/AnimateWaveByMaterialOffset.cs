namespace Tundra.Game.PlayScene.Ambient;

/// <summary>Moves a wave texture across its renderer: to and fro by a sine while drifting on, or on at a steady speed.</summary>
public class AnimateWaveByMaterialOffset : Behaviour
{
    public bool UseSinus = true;
    public float speedX = 1f;
    public float speedY = 1f;
    [NonSerialized] public Material? waveMaterial;

    private float startTime;

    protected override void OnStart()
    {
        waveMaterial = GetComponent<Renderer>()?.Material;
        startTime = Time.Now;
    }

    protected override void OnUpdate()
    {
        if (waveMaterial == null) return;
        waveMaterial.MainTextureOffset = UseSinus
            ? SineOffset(Time.Now - startTime, speedX, speedY)
            : waveMaterial.MainTextureOffset + new Vector2(speedX * Time.DeltaTime, speedY * Time.DeltaTime);
    }

    /// <summary>The offset after <paramref name="t"/> seconds: a sine across, and a drift that wraps at 10,000.</summary>
    public static Vector2 SineOffset(float t, float speedX, float speedY) =>
        new(MathF.Sin(t * speedX), 100f * ((t * speedY / 100f) % 100f));
}
