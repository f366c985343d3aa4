using Tundra.Engine.Core;

namespace Tundra.Engine.Content;

/// <summary>
/// A data asset that holds assets it loaded itself, by path, rather than through its fields (a template read ahead
/// of a scene's start); the clean-up of unused assets keeps them for as long as it keeps the data asset.
/// </summary>
public interface IKeepsLoadedAssets
{
    /// <summary>The assets held now; null entries are skipped.</summary>
    IEnumerable<EngineObject?> KeptAssets { get; }
}
