using Tundra.Engine.Core;

namespace Tundra.Engine.Interface;

/// <summary>
/// Sets the size of its canvas's units: in constant-pixel-size mode one unit is <see cref="ScaleFactor"/> screen pixels,
/// and a sprite of <see cref="ReferencePixelsPerUnit"/> pixels per unit shows one sprite pixel per unit.
/// </summary>
public class CanvasScaler : Behaviour
{
    [Serialized] private float scaleFactor = 1f;
    [Serialized] private float referencePixelsPerUnit = 100f;

    public float ScaleFactor { get => scaleFactor; set { scaleFactor = value > 0 ? value : 1f; Apply(); } }
    public float ReferencePixelsPerUnit { get => referencePixelsPerUnit; set { referencePixelsPerUnit = value > 0 ? value : 100f; Apply(); } }

    protected override void OnEnable() => Apply();

    protected override void OnDisable()
    {
        if (GetComponent<Canvas>() is { } canvas) { canvas.ScaleFactor = 1f; canvas.ReferencePixelsPerUnit = 100f; }
    }

    private void Apply()
    {
        if (!IsActiveAndEnabled || GetComponent<Canvas>() is not { } canvas) return;
        canvas.ScaleFactor = scaleFactor;
        canvas.ReferencePixelsPerUnit = referencePixelsPerUnit;
        LayoutRebuilder.MarkLayoutForRebuild(canvas.RectTransform);
    }
}
