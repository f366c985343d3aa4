using Tundra.Game.Foundation.Pooling;
using Tundra.Game.Foundation.Settings;

namespace Tundra.Game.Animals.Setup;

/// <summary>Names an animal's object template by resource path, with its pool sizes.</summary>
public sealed class AnimalTemplateInfo : DataAsset, IKeepsLoadedAssets
{
    public string TemplateAssetPath = "";
    public int maxCount = 1;
    public int maxCountOlderDevice = 1;
    [NonSerialized] public GameObject? cachedTemplate;
    [NonSerialized] private GameObject? preloadedTemplate;

    public int GetMaxCount() => AppSettings.PerformanceCategory == PerformanceCategory.Reduced ? maxCountOlderDevice : maxCount;

    /// <summary>Whether <see cref="GetTemplate"/> has a template to give without reading its file.</summary>
    public bool TemplateIsRead => cachedTemplate != null || preloadedTemplate != null;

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
        cachedTemplate = preloadedTemplate ?? Resources.Load<GameObject>(TemplateAssetPath);
        preloadedTemplate = null;
        manager?.KnownPathTemplatePairs.Add(new ObjectPoolManager.AlreadyInstanciated { Template = cachedTemplate, Path = TemplateAssetPath });
        return cachedTemplate;
    }

    /// <summary>
    /// Reads the template (and, through <see cref="PreloadedWithTemplate"/>, what its objects' creation will read, their
    /// skeleton data) behind the loading screen of the
    /// scene that uses it, so that its first pool fill does not read files in a frame of play. A template the pools
    /// know already (the scene was open before) is not read again; a fault is left to the load in play to report.
    /// </summary>
    public void Preload()
    {
        if (WillRead()) preloadedTemplate = Resources.Load<GameObject>(TemplateAssetPath);
    }

    /// <summary>The template <see cref="Preload"/> will read, if any: a scene load reads it ahead a piece at a time.</summary>
    public IEnumerable<string> TemplatesToPreload() => WillRead() ? [TemplateAssetPath] : [];

    private bool WillRead() => cachedTemplate == null && preloadedTemplate == null && TemplateAssetPath.Length > 0
        && ObjectPoolManager.KnownTemplate(TemplateAssetPath) == null;

    /// <summary>The template's own components that read something at their creation, once it has been read ahead.</summary>
    public IEnumerable<IPreloadedWithScene> PreloadedWithTemplate()
    {
        if (preloadedTemplate == null) yield break;
        foreach (var obj in preloadedTemplate.SelfAndDescendants(includeInactive: true))
            foreach (var c in obj.Components)
                if (c is IPreloadedWithScene preloaded) yield return preloaded;
    }

    void IKeepsLoadedAssets.AddKeptAssets(List<EngineObject?> kept) => kept.Add(preloadedTemplate);
}
