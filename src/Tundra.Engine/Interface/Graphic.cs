using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Interface;

/// <summary>
/// Something the interface draws inside its rectangle. Its colour is multiplied by a separate fade colour (what
/// <see cref="CrossFadeAlpha"/> and <see cref="CrossFadeColor"/> animate, so that a fade and a colour set by a widget do
/// not overwrite each other) and by the alpha of the canvas groups above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    static Graphic() => ProcessState.Register(typeof(Graphic), ClearFades);

    private static readonly List<Graphic> fading = new();

    [Serialized] private Color color = Color.White;
    /// <summary>Whether touches on this graphic reach it (and stop at it).</summary>
    public bool RaycastTarget = true;

    private Color fadeColor = Color.White;
    private Color fadeFrom, fadeTo;
    private float fadeElapsed, fadeDuration;
    private bool fadeUnscaled, fadeAlphaOnly, fadeRgbOnly;

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; SetVerticesDirty(); } }
    }

    /// <summary>The fade colour's alpha (1 unless cross-faded).</summary>
    public float CrossFadeAlphaValue => fadeColor.A;
    public Color FadeColor => fadeColor;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The nearest enabled canvas at or above this object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The draw depth of the last time the graphic was drawn or hit-tested (later is on top).</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>Fades the fade colour's alpha to a value; scaled game time unless ignoreTimeScale.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartFade(fadeColor with { A = alpha }, duration, ignoreTimeScale, alphaOnly: true, rgbOnly: false);

    /// <summary>Fades the fade colour to a colour; with useAlpha false its alpha is left alone.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) =>
        StartFade(useAlpha ? target : target with { A = fadeColor.A }, duration, ignoreTimeScale, alphaOnly: false, rgbOnly: !useAlpha);

    private void StartFade(Color target, float duration, bool ignoreTimeScale, bool alphaOnly, bool rgbOnly)
    {
        fading.Remove(this);
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            fadeColor = target;
            return;
        }
        fadeFrom = fadeColor;
        fadeTo = target;
        fadeElapsed = 0f;
        fadeDuration = duration;
        fadeUnscaled = ignoreTimeScale;
        fadeAlphaOnly = alphaOnly;
        fadeRgbOnly = rgbOnly;
        fading.Add(this);
    }

    internal static void AdvanceFades()
    {
        // Backwards by index, so that a fade that ends leaves the list without a copy of it in every frame (nothing
        // here calls out, so the list holds still but for those removals).
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            var g = fading[i];
            if (!g.Exists()) { fading.RemoveAt(i); continue; }
            g.fadeElapsed += g.fadeUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            float t = MathUtil.Clamp01(g.fadeElapsed / g.fadeDuration);
            var c = Color.Lerp(g.fadeFrom, g.fadeTo, t);
            if (g.fadeAlphaOnly) c = g.fadeColor with { A = c.A };
            if (g.fadeRgbOnly) c = c with { A = g.fadeColor.A };
            g.fadeColor = c;
            if (t >= 1f) fading.RemoveAt(i);
        }
    }

    // A new runtime starts without the last one's fades.
    private static void ClearFades() => fading.Clear();

    /// <summary>Asks the layout to measure this graphic again (its text, sprite or size inputs changed).</summary>
    public void SetLayoutDirty() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    /// <summary>The interface builds its geometry every frame; kept so that widgets can say what changed.</summary>
    public virtual void SetVerticesDirty() { }

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    /// <summary>Whether a touch at a screen point inside the rectangle counts as a hit (a filled image, say, narrows it).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    /// <summary>Adds this graphic's triangles and glyphs; <see cref="GraphicDrawContext.Tint"/> holds the final colour.</summary>
    protected abstract void OnDraw(GraphicDrawContext context);

    internal void Draw(GraphicDrawContext context, float groupAlpha)
    {
        context.Begin(this, color * fadeColor * new Color(1, 1, 1, groupAlpha));
        OnDraw(context);
    }

    protected override void OnEnable() => SetLayoutDirty();
    protected override void OnDisable()
    {
        fading.Remove(this);
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }
}
