using Tundra.Engine.Core;

namespace Tundra.Engine.Bundles;

/// <summary>A bundle being loaded; done at the end of the frame it was asked for in.</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    private readonly Func<AssetBundle?> load;

    internal AssetBundleCreateRequest(Func<AssetBundle?> load) => this.load = load;

    /// <summary>The bundle once done; null when it could not be loaded.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    protected internal override void Tick()
    {
        AssetBundle = load();
        Finish();
    }
}
