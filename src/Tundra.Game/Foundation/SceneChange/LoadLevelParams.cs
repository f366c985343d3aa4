namespace Tundra.Game.Foundation.SceneChange;

/// <summary>The carrier naming the scene to load after the loading scene; the loading scene destroys it.</summary>
public class LoadLevelParams : Behaviour, ISceneCarrier
{
    public const string CarrierName = "Load Level Parameters";
    public const string LoadingViewResource = "LoadingView";
    public const string LoadingSceneName = "03_load";
    public const string MainSceneName = "01_rescaled_pixelperfect";

    public string NextLevelName = "";
    public LoadingView? LoadingActivityView;

    /// <summary>A carrier holding the name. The newest request wins: carriers of earlier requests are destroyed.</summary>
    public static LoadLevelParams Create(string NextLevelName)
    {
        foreach (var older in GameObject.FindAll<LoadLevelParams>(includeInactive: true).ToArray())
            DestroyImmediate(older.GameObject);
        var carrier = ParamsUtility.InstantiateCarrier<LoadLevelParams>(CarrierName);
        carrier.NextLevelName = NextLevelName;
        return carrier;
    }

    /// <summary>Puts up the loading overlay, which goes on to the loading scene.</summary>
    public void LoadLevel()
    {
        var template = Resources.Load<GameObject>(LoadingViewResource);
        if (template == null)
        {
            Log.Error($"the resource \"{LoadingViewResource}\" is missing; loading {NextLevelName} directly");
            SceneManager.LoadScene(LoadingSceneName);
            return;
        }
        var overlay = GameObject.Instantiate(template);
        overlay.Name = "Loading Canvas";
        overlay.Transform.Position = System.Numerics.Vector3.Zero;
        overlay.Transform.LocalScale = System.Numerics.Vector3.One;
        LoadingActivityView = overlay.GetComponent<LoadingView>();
    }

    public void Consume()
    {
        Create(MainSceneName).LoadLevel();
        Destroy(GameObject);
    }
}
