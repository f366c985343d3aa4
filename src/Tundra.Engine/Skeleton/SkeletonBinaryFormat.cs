namespace Tundra.Engine.Skeleton;

/// <summary>
/// Codes of the compact skeleton file that the art pipeline writes from the JSON form. Little-endian; counts and indices
/// are 7-bit encoded integers, texts are length-prefixed UTF-8, colours are packed RGBA bytes. The layout is described in
/// docs/SKELETONS.md.
/// </summary>
public static class SkeletonBinaryFormat
{
    public static ReadOnlySpan<byte> Magic => "TSKB"u8;
    public const byte Version = 1;

    public const byte AttachmentRegion = 0;
    public const byte AttachmentMesh = 1;

    public const byte TimelineRotate = 0;
    public const byte TimelineTranslate = 1;
    public const byte TimelineScale = 2;
    public const byte TimelineAttachment = 3;
    public const byte TimelineColor = 4;
    public const byte TimelineDrawOrder = 5;
    public const byte TimelineDeform = 6;
    public const byte TimelineEvent = 7;

    public const byte InheritRotationFlag = 1;
    public const byte InheritScaleFlag = 2;

    /// <summary>Whether a skeleton file is the compact form: its name, in lower case, contains ".skel".</summary>
    public static bool IsBinaryName(string fileName) => fileName.ToLowerInvariant().Contains(".skel", StringComparison.Ordinal);

    public static uint PackColor(Mathematics.Color c)
    {
        static uint B(float v) => (uint)MathF.Round(Mathematics.MathUtil.Clamp01(v) * 255f);
        return B(c.R) << 24 | B(c.G) << 16 | B(c.B) << 8 | B(c.A);
    }

    public static Mathematics.Color UnpackColor(uint v) =>
        new((v >> 24 & 255) / 255f, (v >> 16 & 255) / 255f, (v >> 8 & 255) / 255f, (v & 255) / 255f);
}
