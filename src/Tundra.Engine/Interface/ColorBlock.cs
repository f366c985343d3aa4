/*
 * Holds one tint per widget state with a multiplier and a fade duration, as a plain value that is
 * copied on assignment.
 */
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Interface;

/// <summary>Tints of a widget's target graphic by state.</summary>
[Serializable]
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color DisabledColor;
    public float ColorMultiplier;
    public float FadeDuration;

    /// <summary>
    /// Builds a fresh value on each read; a bare default(ColorBlock) has multiplier and fade
    /// duration 0 instead.
    /// </summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}
