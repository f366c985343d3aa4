using Tundra.Engine.Audio;

namespace Tundra.Game.Tests.Foundation.Audio;

internal static class AudioTestKit
{
    public const int Rate = 8000;

    /// <summary>A silent clip read from WAV bytes, so (unlike a clip made from samples) its data can be unloaded and reloaded.</summary>
    public static AudioClip Clip(string name, float seconds)
    {
        var bytes = Wave(seconds);
        return AudioClip.FromSource(name, () => bytes);
    }

    public static byte[] Wave(float seconds) => AudioDecoder.EncodeWave(new float[(int)(seconds * Rate)], 1, Rate);

    public static string WriteWave(string path, float seconds)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Wave(seconds));
        return path;
    }
}
