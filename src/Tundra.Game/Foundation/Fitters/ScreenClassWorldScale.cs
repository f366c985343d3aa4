using Tundra.Game.Foundation.Display;

namespace Tundra.Game.Foundation.Fitters;

/// <summary>On a screen of the override's class, sets its object's local position and (or) scale, once.</summary>
public class ScreenClassWorldScale : Behaviour
{
    [Serializable]
    public sealed class OverwriteData
    {
        public ScreenClass Class;
        public Vector3 LocalPosition;
        public Vector3 LocalScale = Vector3.One;
        public bool OverwritePosition;
        public bool OverwriteScale;
    }

    /// <summary>Kept for the authoring tools.</summary>
    public ScreenClass EditorScreenClass;
    public OverwriteData Overwrite = new();

    protected override void OnStart()
    {
        if (Overwrite.Class.IntoHiDPIScreenClass() != ScreenClassUtility.ScreenClass) return;
        if (Overwrite.OverwritePosition) Transform.LocalPosition = Overwrite.LocalPosition;
        if (Overwrite.OverwriteScale) Transform.LocalScale = Overwrite.LocalScale;
    }
}
