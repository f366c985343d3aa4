namespace Tundra.Engine.Skeleton;

/// <summary>
/// A named image packed into an atlas page. Bounds are page pixels from the page's top-left corner. A trimmed region keeps
/// the original size and where the kept pixels sit in it (offset from the original's bottom-left). A rotated region was
/// stored turned 90 degrees clockwise, so it covers Height by Width pixels of the page.
/// </summary>
public sealed class AtlasRegion
{
    public AtlasRegion(string name, AtlasPage page) { Name = name; Page = page; }

    public string Name { get; }
    public AtlasPage Page { get; }
    public int X { get; set; }
    public int Y { get; set; }
    /// <summary>Size of the kept pixels, unrotated.</summary>
    public int Width { get; set; }
    public int Height { get; set; }
    public int OffsetX { get; set; }
    public int OffsetY { get; set; }
    public int OriginalWidth { get; set; }
    public int OriginalHeight { get; set; }
    public bool Rotated { get; set; }

    /// <summary>Texture coordinates of the region's page rectangle (v = 0 at the page's top unless the atlas flips v).</summary>
    public float U { get; internal set; }
    public float V { get; internal set; }
    public float U2 { get; internal set; }
    public float V2 { get; internal set; }

    internal void ComputeUvs(bool flipV)
    {
        float pw = Page.Width > 0 ? Page.Width : 1, ph = Page.Height > 0 ? Page.Height : 1;
        int w = Rotated ? Height : Width, h = Rotated ? Width : Height;
        U = X / pw; U2 = (X + w) / pw;
        V = Y / ph; V2 = (Y + h) / ph;
        if (flipV) { V = 1f - V; V2 = 1f - V2; }
    }

    /// <summary>The texture coordinate of a point given as fractions of the original image (fx right, fy down from its top).</summary>
    public System.Numerics.Vector2 UvAt(float fx, float fy)
    {
        // From the original image to the kept rectangle, then into the page.
        float ow = OriginalWidth > 0 ? OriginalWidth : Width, oh = OriginalHeight > 0 ? OriginalHeight : Height;
        float topOffset = oh - OffsetY - Height;
        float kx = Width > 0 ? (fx * ow - OffsetX) / Width : 0f;
        float ky = Height > 0 ? (fy * oh - topOffset) / Height : 0f;
        return PackedUv(kx, ky);
    }

    /// <summary>The texture coordinate of a point given as fractions of the kept pixels (kx right, ky down from their top).</summary>
    public System.Numerics.Vector2 PackedUv(float kx, float ky)
    {
        // Turned clockwise: the image's top edge runs down the page rectangle's right side.
        if (Rotated) return new System.Numerics.Vector2(U2 + (U - U2) * ky, V + (V2 - V) * kx);
        return new System.Numerics.Vector2(U + (U2 - U) * kx, V + (V2 - V) * ky);
    }

    public override string ToString() => Name;
}
