using Tundra.Game.Foundation.Display;

namespace Tundra.Game.Foundation.Fitters;

/// <summary>
/// Scales the font sizes of the texts on and below its object once, by the display's density (at most doubled, one
/// less on a Compact screen of density 2 or more); texts that size themselves are left alone.
/// </summary>
public class TextScaler : Behaviour
{
    protected override void OnStart()
    {
        ScaleEngineText();
        ScaleRichTextText();
    }

    public void ScaleEngineText()
    {
        foreach (var text in GetComponentsInChildren<Label>())
            if (!text.AutoSize) text.FontSize = MathF.Round(RescaledFontSize(text.FontSize), MidpointRounding.ToEven);
    }

    public void ScaleRichTextText()
    {
        foreach (var text in GetComponentsInChildren<RichLabel>())
            if (!text.AutoSize) text.FontSize = RescaledFontSize(text.FontSize);
    }

    public static float RescaledFontSize(float size) => size * Factor(HiDPIScreen.Scale, HiDPIScreen.ScreenClass);

    public static float Factor(float scale, ScreenClass screenClass)
    {
        float s = scale >= 2f && screenClass == ScreenClass.Compact ? scale - 1f : scale;
        return MathF.Min(s, 2f);
    }
}
