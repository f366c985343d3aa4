namespace Tundra.Game.PlayScene.Input;

/// <summary>A world rectangle on the camera's drag surface and what a tap inside it raises.</summary>
[Serializable]
public class CameraDragClickArea
{
    public SceneEvent OnClick = new();
    public Rect Area;
}
