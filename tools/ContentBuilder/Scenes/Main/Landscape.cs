namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// The main scene's pictures of the polar landscape, on one "Landscape" root: the sky with the sun, the northern lights
/// and the clouds, three mountain layers in tiles, the tundra's and the sea's ground tiles with their colours below, the
/// icebergs and floes, and the plants and rocks of the tundra. All are sprites of the polar collection.
/// </summary>
public static class Landscape
{
    public const string Collection = "Polar";
    private const float TileWidth = 480f, TileBottom = -340f;
    // Each mountain layer's tile edges sit behind a peak of the layer in front, where no seam can show.
    private const float FarOffset = -98f, MidOffset = 60f, NearOffset = 124f;
    private const float LandRight = MainSceneLayout.ShoreX;

    public static GameObject Add()
    {
        var landscape = new GameObject("Landscape");
        Sky(landscape);
        Mountains(landscape);
        Ground(landscape);
        Icebergs(landscape);
        Plants(landscape);
        return landscape;
    }

    // One stretched gradient column over the whole width, up past the sky band; clouds and lights spread along it.
    private static void Sky(GameObject landscape)
    {
        const float artWidth = MainSceneLayout.ArtRight - MainSceneLayout.ArtLeft;
        Sprite(landscape, "Sky", "sky", new Vector3((MainSceneLayout.ArtLeft + MainSceneLayout.ArtRight) / 2f, 150, 950), new Vector3(artWidth / 64f + 1f, 2.4f, 1));
        Sprite(landscape, "Sun", "sun", new Vector3(380, 210, 930), Vector3.One);
        (float x, float y, float sx, float sy)[] auroras = [(-2700, 300, 1.3f, 1.1f), (-1700, 420, -1.2f, 1f), (-430, 230, 1.4f, 1.2f), (820, 260, -1.2f, 1f), (1900, 380, 1.3f, 1.1f), (2800, 280, -1.1f, 1f)];
        for (int i = 0; i < auroras.Length; i++)
            Sprite(landscape, i == 0 ? "Aurora" : $"Aurora {i + 1}", "aurora", new Vector3(auroras[i].x, auroras[i].y, 940), new Vector3(auroras[i].sx, auroras[i].sy, 1));
        (string sprite, float x, float y, float scale)[] clouds =
        [
            ("cloud_big", -160, 290, 1f), ("cloud_small", 170, 320, 1f), ("cloud_big", 760, 300, 0.8f), ("cloud_small", -860, 250, 1f),
            ("cloud_big", -1500, 310, 0.9f), ("cloud_small", -2200, 280, 1f), ("cloud_big", -2900, 330, 1f), ("cloud_small", 1300, 270, 1f),
            ("cloud_big", 2100, 320, 0.9f), ("cloud_small", 2900, 300, 1f),
            // Higher up, in the band the camera reaches when pulled up.
            ("cloud_big", -2400, 560, 1.2f), ("cloud_small", -1200, 620, 1f), ("cloud_big", 0, 540, 1.1f), ("cloud_small", 1100, 600, 1f), ("cloud_big", 2400, 570, 1.2f),
        ];
        for (int i = 0; i < clouds.Length; i++)
            Sprite(landscape, i == 0 ? "Cloud" : $"Cloud {i + 1}", clouds[i].sprite, new Vector3(clouds[i].x, clouds[i].y, 920), new Vector3(clouds[i].scale, clouds[i].scale, 1));
    }

    private static void Mountains(GameObject landscape)
    {
        int first = (int)MathF.Floor(MainSceneLayout.ArtLeft / TileWidth) - 1, last = (int)MathF.Ceiling(MainSceneLayout.ArtRight / TileWidth);
        for (int k = first; k <= last; k++)
        {
            Sprite(landscape, $"Mountains far {k}", "mountains_far", new Vector3(k * TileWidth + FarOffset, -110, 900), Vector3.One);
            Sprite(landscape, $"Mountains mid {k}", "mountains_mid", new Vector3(k * TileWidth + MidOffset, -110, 890), Vector3.One);
            Sprite(landscape, $"Mountains near {k}", "mountains_near", new Vector3(k * TileWidth + NearOffset, -110, 880), Vector3.One);
        }
    }

    // The tundra's tiles run left from the shore, the sea's right from it; below the tiles each goes on in its own
    // colour, down under the tray.
    private static void Ground(GameObject landscape)
    {
        const float left = MainSceneLayout.ArtLeft, right = MainSceneLayout.ArtRight, belowY = -530f, belowHeight = 400f;
        Builder.Shape("Land below", ShapeKind.Rectangle, new Vector3((left + LandRight) / 2f, belowY, 300), new Vector2(LandRight - left, belowHeight), "#97A66B").Transform.SetParent(landscape.Transform, true);
        Builder.Shape("Sea below", ShapeKind.Rectangle, new Vector3((LandRight + right) / 2f, belowY, 310), new Vector2(right - LandRight, belowHeight), "#4A93CB").Transform.SetParent(landscape.Transform, true);
        for (int k = (int)MathF.Floor(left / TileWidth); k < 0; k++)
            Sprite(landscape, $"Land {k}", "land", new Vector3(k * TileWidth, TileBottom, 290), Vector3.One);
        Sprite(landscape, "Shore", "land_shore", new Vector3(0, TileBottom, 285), Vector3.One);
        // At the back of the shore the land ends in a ledge over the water (the bear leaps from it: GroundAndAreas); it
        // lies in front of the water and behind every animal, as the floes do.
        Sprite(landscape, "Shore ledge", "shore_ledge", new Vector3(MainSceneLayout.ShoreLedgeX, MainSceneLayout.ShoreLedgeBottom, -520f), new Vector3(MainSceneLayout.ShoreLedgeScale, MainSceneLayout.ShoreLedgeScale, 1));
        for (int k = 0; 200 + k * TileWidth < right; k++)
            Sprite(landscape, $"Sea {k}", "sea", new Vector3(200 + k * TileWidth, TileBottom, 295), Vector3.One);
    }

    // The iceberg by the shore carries animals (its ground and area are in GroundAndAreas); the open sea's icebergs
    // and floes further out lie behind the swimmers.
    private static void Icebergs(GameObject landscape)
    {
        Sprite(landscape, "Iceberg", "iceberg", new Vector3(MainSceneLayout.IcebergX, MainSceneLayout.IcebergWaterLine, -530), new Vector3(0.85f, 0.85f, 1));
        Sprite(landscape, "Ice floe", "ice_floe", new Vector3(1050, -210, -520), new Vector3(0.8f, 0.8f, 1));
        (string sprite, float x, float y, float scale)[] far =
        [
            ("iceberg", 1500, -125, 0.55f), ("ice_floe", 1850, -240, 0.7f), ("iceberg", 2250, -135, 0.8f), ("ice_floe", 2650, -200, 0.6f),
            ("iceberg", 2950, -120, 0.5f), ("iceberg", 3350, -130, 0.7f),
        ];
        for (int i = 0; i < far.Length; i++)
        {
            var sprite = Sprite(landscape, $"Open sea {far[i].sprite} {i}", far[i].sprite, new Vector3(far[i].x, far[i].y, 280 - i * 0.1f), new Vector3(far[i].scale, far[i].scale, 1));
            if (far[i].sprite == "iceberg") Drifting(sprite);
        }
    }

    /// <summary>How far a child may push an open sea iceberg either way from where it floats.</summary>
    public const float IcebergDrift = 200f;
    /// <summary>Just in front of the water's drag surface and behind every swimmer, so that a touch on a swimmer reaches the swimmer.</summary>
    private const float IcebergTouchZ = -508f;

    // The open sea's icebergs follow a finger that drags them sideways. Their touch slab lies on a layer that no ray
    // of the animals, the tray or the balls looks for.
    private static void Drifting(ToolkitSprite iceberg)
    {
        var obj = iceberg.GameObject;
        obj.Layer = Layers.NameToLayer("TransparentFX");
        var scale = obj.Transform.LocalScale;
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 100, (IcebergTouchZ - obj.Transform.Position.Z) / scale.Z);
        box.Size = new Vector3(260, 200, 2);
        box.IsTrigger = true;
        obj.AddComponent<EditorComment>().Comment =
            "The touch box lies just in front of the water's drag surface and behind every swimmer, on TransparentFX, which no ray of the animals, the tray or the balls looks for.";
        var move = obj.AddComponent<IcebergMove>();
        float x = obj.Transform.Position.X;
        move.Limiter = Rect.MinMax(x - IcebergDrift, -1000f, MathF.Min(x + IcebergDrift, MainSceneLayout.WorldRight + 400f), 1000f);
    }

    // The same handful of plants and rocks, laid out again every 1300 units along the tundra.
    private static void Plants(GameObject landscape)
    {
        (string sprite, float x, float y)[] things =
        [
            ("plant_berry_bush", -1180, -170), ("rock_snowy", -1010, -150), ("plant_cotton_grass", -860, -200),
            ("plant_poppy", -640, -160), ("rock_round", -520, -240), ("plant_grass", -400, -150),
            ("plant_poppy", -300, -215), ("plant_berry_bush", -150, -145), ("rock_small", -60, -190),
            ("plant_cotton_grass", 60, -160), ("plant_grass", 130, -230), ("rock_small", -760, -260),
        ];
        int n = 0;
        for (int repeat = 0; repeat < 3; repeat++)
        {
            float shift = -1300f * repeat;
            foreach (var (sprite, x, y) in things)
            {
                float wx = x + shift + (repeat == 0 ? 0f : 37f * (n % 5) - 70f);
                if (wx < MainSceneLayout.WorldLeft - 100f) continue;
                Sprite(landscape, $"{sprite} {n}", sprite, new Vector3(wx, y, 200 + y / 100f), Vector3.One);
                n++;
            }
        }
    }

    public static ToolkitSprite Sprite(GameObject parent, string name, string sprite, Vector3 position, Vector3 scale) =>
        ToolkitSprites.Create(parent, name, Collection, sprite, position, scale);

    /// <summary>A sprite of the polar collection on the object, stored by name only.</summary>
    public static ToolkitSprite PolarSprite(GameObject obj, string sprite) => ToolkitSprites.Attach(obj, Collection, sprite);
}
