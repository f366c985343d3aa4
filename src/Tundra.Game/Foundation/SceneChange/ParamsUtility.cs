namespace Tundra.Game.Foundation.SceneChange;

public static class ParamsUtility
{
    /// <summary>A new object of that name, surviving scene loads, carrying a new T.</summary>
    public static T InstantiateCarrier<T>(string Name) where T : Component, ISceneCarrier, new()
    {
        var carrier = new GameObject(Name);
        var component = carrier.AddComponent<T>();
        GameObject.DontDestroyOnLoad(carrier);
        return component;
    }
}
