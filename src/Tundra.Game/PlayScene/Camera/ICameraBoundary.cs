namespace Tundra.Game.PlayScene.Camera;

/// <summary>
/// What edge scrolling needs of the main camera's boundary component (<see cref="MoveWithinBoundariesRectangle"/>):
/// a clamped move and whether it stopped an axis. A camera without one scrolls unclamped.
/// </summary>
public interface ICameraBoundary
{
    /// <summary>Moves the camera by pos, clamped to the inner rectangle when dontStretchBoundaries is set; answers the motion applied.</summary>
    Vector3 Translate(Vector3 pos, bool dontStretchBoundaries);
    bool HorizontalStop { get; }
    bool VerticalStop { get; }
}
