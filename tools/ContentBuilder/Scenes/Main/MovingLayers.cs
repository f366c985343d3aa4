namespace Tundra.Tools.ContentBuilder.Scenes.Main;

/// <summary>
/// Each layer follows its share of the camera's travel, from the same reference (the camera at the shore at rest,
/// the layer at the origin), so that the layout never depends on where the camera starts.
/// </summary>
public static class MovingLayers
{
    public static void Add(GameObject landscape)
    {
        (string layer, string prefix, float x, float y)[] layers =
        [
            ("Sky lights", "Aurora", 0.8f, 0.5f), ("Sky lights", "Sun", 0.8f, 0.5f), ("Clouds", "Cloud", 0.65f, 0.3f),
            ("Far mountains", "Mountains far", 0.5f, 0.08f), ("Mid mountains", "Mountains mid", 0.32f, 0.05f), ("Near mountains", "Mountains near", 0.16f, 0.03f),
        ];
        foreach (var (layer, prefix, x, y) in layers)
        {
            var obj = landscape.Transform.Find(layer)?.GameObject ?? ParallaxLayer(landscape, layer, x, y);
            foreach (var child in landscape.Transform.Children.ToArray())
                if (child.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal) && child.GameObject != obj) child.SetParent(obj.Transform, true);
        }
        var haze = Resources.Load<Material>(AmbientAssets.HazeMaterial)!;
        foreach (var sprite in landscape.Transform.Find("Far mountains")!.GameObject.GetComponentsInChildren<ToolkitSprite>(includeInactive: true))
            sprite.GameObject.AddComponent<OverrideSprite2DMaterial>().material = haze;
    }

    private static GameObject ParallaxLayer(GameObject landscape, string name, float x, float y)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(landscape.Transform, false);
        var parallax = obj.AddComponent<ParallaxScroll>();
        parallax.RelativeMovementToCameraX = x;
        parallax.RelativeMovementToCameraY = y;
        parallax.StartPosCamera = new Vector3(0, MainSceneLayout.CameraRestY, MainSceneLayout.CameraZ);
        return obj;
    }
}
