namespace Tundra.Game.Foundation.SceneChange;

/// <summary>
/// What a carrier made by <see cref="ParamsUtility.InstantiateCarrier{T}"/> holds: a message from one scene to the
/// next, made at run time and destroyed by its reader. It belongs to no scene file.
/// </summary>
public interface ISceneCarrier;
