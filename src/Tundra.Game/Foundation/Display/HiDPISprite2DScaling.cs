namespace Tundra.Game.Foundation.Display;

/// <summary>The scale a sprite toolkit platform stands for.</summary>
[Serializable]
public sealed class HiDPISprite2DScaling
{
    public string sprite2DPlatform = "";
    public float scalingFactor = 1f;
}
