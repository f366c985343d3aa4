namespace Tundra.Game.DebugTools.Inspector;

/// <summary>One mesh of the resources snapshot and the components that draw it.</summary>
public sealed class MeshDetails
{
    public Mesh? mesh;
    public List<MeshFilter> FoundInMeshFilters = new();
    /// <summary>The engine's skinned meshes (skeletons) build their own vertex data, so this stays empty.</summary>
    public List<Renderer> FoundInSkinnedMeshRenderer = new();
}
