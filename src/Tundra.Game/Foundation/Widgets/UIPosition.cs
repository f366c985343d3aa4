namespace Tundra.Game.Foundation.Widgets;

/// <summary>One place of an interface rectangle, as the anchors it has there (fractions of the parent rectangle).</summary>
[Serializable]
public sealed class UIPosition
{
    public Vector2 anchorMin;
    public Vector2 anchorMax;

    public UIPosition() { }

    public UIPosition(Vector2 anchorMin, Vector2 anchorMax)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
    }
}
