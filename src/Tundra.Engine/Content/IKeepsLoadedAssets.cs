using Tundra.Engine.Core;

namespace Tundra.Engine.Content;

/// <summary>
/// A data asset that holds assets it loaded itself, by path, rather than through its fields (a template read ahead
/// of a scene's start); the clean-up of unused assets keeps them for as long as it keeps the data asset.
/// </summary>
public interface IKeepsLoadedAssets
{
    /// <summary>Adds the assets held now to the list (nulls are skipped); a list, not a sequence, so the walk allocates nothing.</summary>
    void AddKeptAssets(List<EngineObject?> kept);
}
