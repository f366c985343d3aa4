/*
 * Makes single interface elements: each method creates a named rectangle under a parent, places it
 * by anchor, size and offset, and returns it so that the caller can add components or move its
 * pivot. Picture and Text both start from Box without a colour and put their own graphic on the
 * same object.
 */
namespace Tundra.Tools.ContentBuilder.Parts;

/// <summary>Small makers of the parents' area's rectangles, pictures and localised texts.</summary>
public static class ParentsUi
{
    /// <summary>
    /// Ends in a slash because Picture joins it straight to the name: "close_button" loads
    /// "Parents/close_button".
    /// </summary>
    public const string PictureFolder = "Parents/";

    /// <summary>A rectangle of that size anchored at one point of its parent, with a plain colour when given.</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string? colour)
    {
        var rect = RectTransform.Create(name, parent);
        // With both anchors on one point, SizeDelta is the plain size and does not grow with the
        // parent.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        if (colour != null) rect.GameObject.AddComponent<Image>().Color = Color.FromHex(colour);
        return rect;
    }

    public static RectTransform Box(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 position, string? colour) =>
        Box(name, parent.Transform, anchor, size, position, colour);

    public static RectTransform Picture(string name, Transform parent, string picture, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = Box(name, parent, anchor, size, position, null);
        // A missing picture stops the build with its full path instead of leaving an empty Image
        // in the scene.
        rect.GameObject.AddComponent<Image>().Sprite = Resources.Load<Sprite>(PictureFolder + picture) ?? throw new ContentException($"no picture '{PictureFolder}{picture}'");
        return rect;
    }

    public static RectTransform Picture(string name, RectTransform parent, string picture, Vector2 anchor, Vector2 size, Vector2 position) =>
        Picture(name, parent.Transform, picture, anchor, size, position);

    /// <summary>A localised rich text; with <paramref name="top"/> it hangs from the top centre of its parent.</summary>
    public static RectTransform Text(string name, RectTransform parent, LocalizedStringKey key, FontStyle style, float size, string colour, Vector2 position, Vector2 extent, bool top)
    {
        var rect = Box(name, parent, top ? new Vector2(0.5f, 1) : new Vector2(0.5f, 0), extent, position, null);
        // The pivot follows the anchor, so the position runs from edge to edge: with top and (0,
        // -20), the text starts 20 below its parent's top.
        rect.Pivot = top ? new Vector2(0.5f, 1) : new Vector2(0.5f, 0);
        var text = rect.GameObject.AddComponent<RichLabel>();
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.FromHex(colour);
        text.RaycastTarget = false;
        var localised = rect.GameObject.AddComponent<LocalizedText>();
        localised.LocalizationKey = key;
        localised.Style = style;
        return rect;
    }
}
