namespace Tundra.Game.PlayScene.Ambient;

/// <summary>Hides the authoring geometry below it when the game starts; colliders stay, and renderers tagged "BlockWalking" stay visible.</summary>
public class HideGeometryOnGameStart : Behaviour
{
    public const string KeepVisibleTag = "BlockWalking";

    protected override void OnCreate()
    {
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>())
            if (renderer.Enabled && renderer.Tag != KeepVisibleTag) renderer.Enabled = false;
        foreach (var image in GetComponentsInChildren<Image>())
            if (image.Enabled) image.Enabled = false;
    }
}
