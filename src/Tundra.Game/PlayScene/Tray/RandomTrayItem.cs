namespace Tundra.Game.PlayScene.Tray;

/// <summary>Gives a tray item a random look: a sprite for its image and the matching skin for what it drops.</summary>
public class RandomTrayItem : Behaviour
{
    public List<Sprite> Sprites = new();
    public List<string> Skins = new();

    public void Randomize()
    {
        if (Sprites.Count == 0 || Skins.Count < Sprites.Count)
        {
            Log.Warning($"RandomTrayItem on '{Name}': {Sprites.Count} sprites and {Skins.Count} skins; needs at least one sprite and a skin for each");
            return;
        }
        StartRoutine(Apply(RandomSource.Range(0, Sprites.Count)), nameof(Randomize));
    }

    private IEnumerator Apply(int i)
    {
        yield return null;
        var handler = GetComponent<UIOnDrop_Instanciate>();
        if (handler != null) handler.initialSkin = Skins[i];
        var image = GetComponent<Image>();
        if (image != null) image.Sprite = Sprites[i];
    }
}
