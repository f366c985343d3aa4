namespace Tundra.Game.PlayScene.Ambient;

/// <summary>Draws a toolkit sprite with another material while keeping its atlas page as the main texture.</summary>
public class OverrideSprite2DMaterial : Behaviour
{
    public Material? material;

    protected override void OnCreate()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null || material == null) return;
        var texture = renderer.SharedMaterial?.MainTexture;
        renderer.SharedMaterial = new Material(material) { MainTexture = texture };
    }
}
