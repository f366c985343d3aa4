namespace Tundra.Game.Foundation.Sprites;

/// <summary>Gives its renderer a material of its own, copied from the one it has, before its first frame.</summary>
public class CopyMaterial : Behaviour
{
    public enum Location { Copy = 0, Shared = 1 }

    public Location getLocation = Location.Copy;
    public Location location = Location.Copy;

    protected override void OnStart()
    {
        var renderer = GetComponent<Renderer>();
        if (renderer == null) return;
        var source = getLocation == Location.Copy ? renderer.Material : renderer.SharedMaterial;
        if (source == null) return;
        var copy = new Material(source) { Name = source.Name, MainTexture = source.MainTexture };
        if (location == Location.Copy) renderer.Material = copy;
        else renderer.SharedMaterial = copy;
    }
}
