namespace Tundra.Tools.ContentBuilder.Templates;

/// <summary>
/// Each food of the tray: its template (its picture, a box to be held by and its kind) and its template info under
/// "Food/".
/// </summary>
public sealed class FoodTemplates : Builder
{
    public override string Name => "Food";

    public override string? Save(string contentRoot)
    {
        foreach (var food in TrayFood.All)
            TemplateFiles.SaveWithInfo(contentRoot, FoodTemplate(food), food.Name, food.TemplatePath, food.InfoPath, maxCount: 2, maxCountOlderDevice: 2);
        return null;
    }

    private static GameObject FoodTemplate(TrayFood food)
    {
        var root = GameObject.CreateDetached(food.Name);
        root.Layer = Layers.IgnoreRaycast;
        root.Transform.LocalScale = new Vector3(AnimalLife.PictureScale, AnimalLife.PictureScale, 1);
        AnimalLife.Picture(root, food.Picture);
        root.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.2f, 0.4f);
        root.AddComponent<FoodObject>().FoodType = food.Type;
        return root;
    }
}
