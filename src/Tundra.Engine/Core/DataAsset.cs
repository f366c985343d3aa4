namespace Tundra.Engine.Core;

/// <summary>
/// Base of designer-made data (state-machine assets, level assets, settings): a plain object with designer-set fields,
/// loaded from a resource file and shared by everyone who loads the same path.
/// </summary>
public abstract class DataAsset : EngineObject
{
}
