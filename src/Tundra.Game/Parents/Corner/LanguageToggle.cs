namespace Tundra.Game.Parents.Corner;

/// <summary>One offered language and the interface toggle that chooses it.</summary>
[Serializable]
public sealed class LanguageToggle
{
    public DeviceLanguage Language;
    public Checkbox? ToggleButton;
}
