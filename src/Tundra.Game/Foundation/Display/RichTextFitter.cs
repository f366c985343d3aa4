using System.Diagnostics.CodeAnalysis;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;

namespace Tundra.Game.Foundation.Display;

/// <summary>
/// Sizes its rectangle to its rich text: to the text's preferred width, or to its preferred height plus any negative
/// top and bottom margins. Fits whenever it is enabled and when asked (after a change of language).
/// </summary>
public class RichTextFitter : Behaviour
{
    public enum Mode { Vertical = 0, Horizontal = 1, HorizontalAndVertical = 2 }

    public Mode FittingMode;
    public RichLabel? richText;

    protected override void OnCreate() => richText ??= FindText();

    protected override void OnEnable() => Fit();

    [SuppressMessage("Usage", "CA2201", Justification = "The mode is known and deliberately left unbuilt.")]
    public void Fit()
    {
        richText ??= FindText();
        if (richText == null) return;
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        richText.ForceMeshUpdate();
        switch (FittingMode)
        {
            case Mode.Horizontal:
                rect.SetSizeWithCurrentAnchors(Axis.Horizontal, richText.PreferredWidth);
                break;
            case Mode.Vertical:
                // Margins are (left, top, right, bottom); the layout's preferred height already holds positive ones.
                var height = richText.PreferredHeight;
                if (richText.Margins.Y < 0) height += MathF.Abs(richText.Margins.Y);
                if (richText.Margins.W < 0) height += MathF.Abs(richText.Margins.W);
                rect.SizeDelta = rect.SizeDelta with { Y = height };
                break;
            default:
                throw new NotImplementedException("Horizontal and vertical fitting");
        }
    }

    private RichLabel? FindText() => GetComponent<RichLabel>() ?? GetComponentInChildren<RichLabel>(includeInactive: true);
}
