namespace Tundra.Game.Foundation.Localisation;

/// <summary>The per-language source entries of <see cref="RichTextFromFile"/>.</summary>
public static class RichTextFromFileLoader
{
    /// <summary>A language's text file; <see cref="DeviceLanguage.Unknown"/> stands for any language.</summary>
    [Serializable]
    public struct Localization
    {
        public DeviceLanguage Language;
        public TextAsset? Source;
        public bool SetsWrapMix;
        /// <summary>The rich text's ratio between word and character wrapping, set when <see cref="SetsWrapMix"/> is.</summary>
        public float WrapMixWordToCharacter;
    }
}
