using Tundra.Engine.Core;

namespace Tundra.Engine.Bundles;

/// <summary>An asset being read from a bundle; done at the end of the frame it was asked for in.</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    private readonly Func<EngineObject?> load;

    internal AssetBundleRequest(Func<EngineObject?> load) => this.load = load;

    /// <summary>The asset once done; null when the bundle has none of that name and type.</summary>
    public EngineObject? Asset { get; private set; }

    protected internal override void Tick()
    {
        Asset = load();
        Finish();
    }
}
