namespace Tundra.Game.Foundation.Display;

/// <summary>
/// A skeleton's atlas texts and page textures named by a content folder, read from its "1x" or "2x" sub-folder:
/// "2x" on screens above a density of 1 unless the mode fixes one. Every shipped skeleton takes its atlas this way.
/// </summary>
public class SkeletonAtlasBundle : DensityAtlasFolder
{
    public enum Mode
    {
        Automatic = 0,
        NonRetina = 1,
        Retina = 2,
    }

    public Mode NameResolutionMode = Mode.Automatic;

    public string HiDPISuffix => NameResolutionMode switch
    {
        Mode.Retina => DoubleFolder,
        Mode.NonRetina => NormalFolder,
        _ => FolderForScale(HiDPIScreen.Scale),
    };

    public override string DensityFolder => HiDPISuffix;

    public void Print() => Log.Info("Path: " + Path);

    /// <summary>An authoring hook; nothing to do at run time.</summary>
    public void SavePath() { }
}
