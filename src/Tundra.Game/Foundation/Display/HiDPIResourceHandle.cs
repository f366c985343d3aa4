namespace Tundra.Game.Foundation.Display;

/// <summary>One packing tag of the registry: its name (also the resource's name suffix) and the names of its sprites.</summary>
[Serializable]
public sealed class HiDPIResourceHandle
{
    public string Name = "";
    /// <summary>Kept for the authoring tools; nothing reads it at run time.</summary>
    public string AssetGUID = "";
    public string[] Contents = [];
}
