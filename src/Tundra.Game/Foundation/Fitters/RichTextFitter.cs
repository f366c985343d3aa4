/*
 * Takes the label's preferred size on one axis and writes it to the RectTransform of the same
 * object, leaving the other axis alone.
 */
namespace Tundra.Game.Foundation.Fitters;

/// <summary>Sizes its rectangle to its rich text, at every enable and on call (after a change of language, say).</summary>
public class RichTextFitter : Behaviour
{
    public enum Mode
    {
        Vertical = 0,
        Horizontal = 1,
        HorizontalAndVertical = 2,
    }

    public Mode FittingMode = Mode.Vertical;
    public RichLabel? richText;

    protected override void OnCreate() => richText ??= GetComponentInChildren<RichLabel>(true);

    protected override void OnEnable() => Fit();

    public void Fit()
    {
        // Looks again, inactive children included, when no label is at hand; without a label or a
        // RectTransform the call changes nothing.
        if (richText.OrNull() == null) richText = GetComponentInChildren<RichLabel>(true);
        if (richText.OrNull() is not { } text || GetComponent<RectTransform>() is not { } rect) return;
        // Must come before the preferred sizes are read, so that they belong to the current text.
        text.ForceMeshUpdate();
        switch (FittingMode)
        {
            case Mode.Horizontal:
                rect.SetSizeWithCurrentAnchors(Axis.Horizontal, text.PreferredWidth);
                break;
            case Mode.Vertical:
                float h = text.PreferredHeight;
                var margins = text.Margins;
                // Only negative margins add height: a preferred height of 40 with Y = -5 and W =
                // -3 gives 48.
                if (margins.Y < 0f) h += MathF.Abs(margins.Y);
                if (margins.W < 0f) h += MathF.Abs(margins.W);
                rect.SizeDelta = new Vector2(rect.SizeDelta.X, h);
                break;
            default:
                throw new NotImplementedException("Horizontal and vertical fitting");
        }
    }
}
