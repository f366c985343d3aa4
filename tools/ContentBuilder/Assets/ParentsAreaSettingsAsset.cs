namespace Tundra.Tools.ContentBuilder.Assets;

/// <summary>
/// "Parents/ParentsAreaSettings": the parents' area addresses and the gate's year window, at their defaults.
/// </summary>
public sealed class ParentsAreaSettingsAsset() : SettingsAsset<ParentsAreaSettings>(ParentsAreaSettings.ResourcePath);
