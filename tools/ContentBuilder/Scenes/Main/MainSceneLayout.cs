namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// Where things are in the main scene, in one place: world units are native pixels of the 1024 x 768 view. From left
/// to right the world holds the tundra (room for the land animals), the shore at <see cref="ShoreX"/>, and the open
/// sea with its icebergs; above the mountains a sky band that the camera can be pulled up into (where birds fly).
/// </summary>
public static class MainSceneLayout
{
    /// <summary>The playable width: what the camera may show at rest, from the tundra's far end to the open sea's.</summary>
    public const float WorldLeft = -3000f, WorldRight = 3000f;
    public const float ShoreX = 215f;
    /// <summary>
    /// The walking bands: the land's and the sea's ground end at their bands' tops, so that an animal let go above
    /// them comes down inside its band. <see cref="SeaTop"/> is the water's far edge as drawn, above the swimmers.
    /// </summary>
    public const float LandTop = -140f, SeaGroundTop = -125f, SeaTop = -110f, GroundBottom = -700f, BandBottom = -280f, SeaBandBottom = -285f;
    /// <summary>
    /// The iceberg by the shore that animals climb onto: its middle, its water line, and the shelf drawn on its face
    /// where riders stand, high enough that the jump back down (200 units) lands in the swimming band.
    /// </summary>
    public const float IcebergX = 560f, IcebergWaterLine = -135f, IcebergShelfY = IcebergWaterLine + 67f;
    /// <summary>
    /// The ledge at the back of the shore: its picture's middle, foot and scale (its ice face over the water, its top
    /// above the truck that stands at the shore), and the feet of the walkers that reach it
    /// (those higher than this in the land's band; the ones in front wade in).
    /// </summary>
    public const float ShoreLedgeX = 170f, ShoreLedgeBottom = -195f, ShoreLedgeScale = 1.35f, ShoreLedgeFeetY = -200f;
    /// <summary>The shelf's half width: the drawn shelf's, a little inside the picture's outline.</summary>
    public const float IcebergShelfHalfWidth = 100f;

    /// <summary>The camera shows 768 units in height; at 16:9 that is 1365 in width.</summary>
    public const float ViewHalfHeight = 384f, ViewHalfWidth = 683f;
    public const float CameraZ = -2000f;
    /// <summary>The camera's resting height, and the highest it rests: the view then shows the sky band.</summary>
    public const float CameraRestY = -70f, SkyBandCameraY = 250f;
    /// <summary>How far a drag or a flick may stretch the camera past where it rests.</summary>
    public const float StretchX = 160f, StretchY = 60f;

    /// <summary>The camera position's resting rectangle: the view never shows past the world's ends.</summary>
    public static Rect CameraRest => Rect.MinMax(WorldLeft + ViewHalfWidth, CameraRestY, WorldRight - ViewHalfWidth, SkyBandCameraY);

    /// <summary>The furthest the camera position may be stretched.</summary>
    public static Rect CameraStretch
    {
        get
        {
            var r = CameraRest;
            return Rect.MinMax(r.XMin - StretchX, r.YMin - StretchY, r.XMax + StretchX, r.YMax + StretchY);
        }
    }

    /// <summary>Landscape art reaches past what a fully stretched camera shows (Compact screens see 50 units more below).</summary>
    public const float ArtLeft = WorldLeft - StretchX - 200f, ArtRight = WorldRight + StretchX + 200f;

    /// <summary>Where the camera starts after each puzzle (0 "Tundra", 1 "Seals", 2 "Ocean", 3 "Birds"); 0 is also a fresh start.</summary>
    public static readonly (float x, float y)[] PuzzleCameraStarts = [(60f, CameraRestY), (700f, CameraRestY), (1900f, CameraRestY), (-1200f, SkyBandCameraY)];

    /// <summary>The camera x where the ambience turns from the tundra's wind to the sea's waves; above this y the sky's wind blows.</summary>
    public const float AmbienceShoreX = 100f, AmbienceSkyY = 150f;
}
