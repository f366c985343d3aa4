namespace Tundra.Game.PlayScene.Water;

/// <summary>Switches the water's wave shader on and off through its "_Height" (a negative height leaves the picture still).</summary>
public class WSWaveShaderControl : Behaviour
{
    public const string HeightProperty = "_Height";
    public const float OnHeight = 530f, OffHeight = -1000f;

    public Renderer? r;
    public Material? mat;

    protected override void OnStart()
    {
        if (mat == null && r != null) mat = r.Material;
    }

    public void EnableShader() => mat?.SetFloat(HeightProperty, OnHeight);
    public void DisableShader() => mat?.SetFloat(HeightProperty, OffHeight);
}
