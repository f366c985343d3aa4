using Tundra.Engine.SpriteToolkit;

namespace Tundra.Game.PlayScene.Ambient;

/// <summary>
/// Fades sprites by their distance to a target: full colour at the target, clear at <see cref="maxDistance"/> (or the
/// reverse when inverted). Measured across, the height difference fades too, counted in world units on purpose: one
/// unit above or below the target already clears it, so only sprites level with the target show.
/// </summary>
public class FX_FadeSpriteByDistanceToTarget : Behaviour
{
    public GameObject? target;
    public bool UseY;
    public bool FromAbove = true;
    public bool FromBelow = true;
    public Vector3 OffsetForPivot;
    public bool Inverted;
    public float maxDistance = 50f;
    public Color targetColor = Color.White;
    [NonSerialized] public Color nullColor;

    private ToolkitSprite? toolkitSprite;
    private Image? image;
    private SpriteRenderer? spriteRenderer;
    private Color? written;

    protected override void OnStart()
    {
        toolkitSprite = GetComponentInChildren<ToolkitSprite>();
        image = GetComponentInChildren<Image>();
        spriteRenderer = GetComponentInChildren<SpriteRenderer>();
        // The last one found wins.
        if (toolkitSprite != null) targetColor = toolkitSprite.Color;
        if (image != null) targetColor = image.Color;
        if (spriteRenderer != null) targetColor = spriteRenderer.Color;
        nullColor = new Color(targetColor.R, targetColor.G, targetColor.B, 0f);
    }

    protected override void OnUpdate()
    {
        if (target == null) return;
        float v = Value(Transform.Position + OffsetForPivot, target.Transform.Position);
        var color = Color.Lerp(nullColor, targetColor, MathUtil.Clamp01(Inverted ? 1f - v : v));
        if (written == color) return;
        written = color;
        if (toolkitSprite != null) toolkitSprite.Color = color;
        if (image != null) image.Color = color;
        if (spriteRenderer != null) spriteRenderer.Color = color;
    }

    /// <summary>How much of the colour shows for a sprite at <paramref name="p"/> and a target at <paramref name="t"/>, 0 to 1.</summary>
    public float Value(Vector3 p, Vector3 t)
    {
        if (UseY)
        {
            bool applies = (p.Y < t.Y && FromAbove) || (p.Y > t.Y && FromBelow);
            return applies ? 1f - MathUtil.Clamp01(MathF.Abs(p.Y - t.Y) / maxDistance) : 1f;
        }
        float across = 1f - MathUtil.Clamp01(MathF.Abs(p.X - t.X) / maxDistance);
        return MathF.Max(0f, MathF.Min(across, 1f - MathF.Abs(p.Y - t.Y)));
    }
}
