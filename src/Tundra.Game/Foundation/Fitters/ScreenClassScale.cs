using Tundra.Game.Foundation.Display;

namespace Tundra.Game.Foundation.Fitters;

/// <summary>On a screen of the override's class, makes its rectangle fill the override's anchors exactly, once.</summary>
public class ScreenClassScale : Behaviour
{
    [Serializable]
    public sealed class OverwriteData
    {
        public ScreenClass Class;
        public Vector2 AnchorMin;
        public Vector2 AnchorMax = Vector2.One;
    }

    /// <summary>Kept for the authoring tools.</summary>
    public ScreenClass EditorScreenClass;
    public OverwriteData Overwrite = new();

    protected override void OnStart()
    {
        if (Overwrite.Class.IntoHiDPIScreenClass() != ScreenClassUtility.ScreenClass) return;
        if (GetComponent<RectTransform>() is not { } rect) return;
        rect.AnchorMin = Overwrite.AnchorMin;
        rect.AnchorMax = Overwrite.AnchorMax;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
