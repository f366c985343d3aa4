namespace Tundra.Engine.Interface;

public enum RenderMode
{
    /// <summary>Drawn over everything; one canvas unit is one screen pixel times the scale factor.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in front of a camera so that it fills its view: world corners are in that camera's world.</summary>
    ScreenSpaceCamera,
}
