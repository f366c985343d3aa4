namespace Tundra.Game.DebugTools.Inspector;

/// <summary>One material of the resources snapshot, with one renderer entry per material slot that uses it.</summary>
public sealed class MaterialDetails
{
    public Material? material;
    public List<Renderer> FoundInRenderers = new();
}
