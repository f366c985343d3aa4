using Tundra.Game.Foundation.Application;
using Tundra.Game.Foundation.Pooling;

namespace Tundra.Game.Animals.Setup;

/// <summary>Names an animal's object template by resource path, with its pool sizes.</summary>
public sealed class AnimalTemplateInfo : DataAsset
{
    public string TemplateAssetPath = "";
    public int maxCount = 1;
    public int maxCountOlderDevice = 1;
    [NonSerialized] public GameObject? cachedTemplate;

    public int GetMaxCount() => AppSettings.PerformanceCategory == PerformanceCategory.Reduced ? maxCountOlderDevice : maxCount;

    public GameObject? GetTemplate()
    {
        if (cachedTemplate != null) return cachedTemplate;
        var manager = ObjectPoolManager.instance;
        var known = manager?.KnownPathTemplatePairs.FirstOrDefault(p => p.Path == TemplateAssetPath);
        if (known != null)
        {
            cachedTemplate = known.Template;
            return cachedTemplate;
        }
        cachedTemplate = Resources.Load<GameObject>(TemplateAssetPath);
        manager?.KnownPathTemplatePairs.Add(new ObjectPoolManager.AlreadyInstanciated { Template = cachedTemplate, Path = TemplateAssetPath });
        return cachedTemplate;
    }
}
