namespace Tundra.Game.Foundation.Display;

/// <summary>The sprites of one packing tag, loaded from "HiDPI/HiDPI_" + the tag's name.</summary>
public class HiDPIResource : DataAsset
{
    public Sprite[] Sprites = [];
}
