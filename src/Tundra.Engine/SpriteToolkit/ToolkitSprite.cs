using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.SpriteToolkit;

/// <summary>
/// A sprite of a collection, chosen by name, drawn as a four-vertex mesh by the <see cref="MeshRenderer"/> on
/// its object. Its colour goes into the vertex colours and its own <see cref="Scale"/> into the vertices, so
/// neither touches the transform or the material. The renderer draws with the page's shared material unless
/// something else was put on it; a material put there keeps the atlas page as its main texture.
/// </summary>
public class ToolkitSprite : Behaviour, Content.IPreloadedWithScene
{
    // A background load finds the collection behind the loading screen, so that its pages are read and decoded
    // before the scene's first frame instead of in it.
    void Content.IPreloadedWithScene.Preload() => _ = ResolvedCollection;

    /// <summary>The collection's name, used to find it when <see cref="Collection"/> is not set.</summary>
    public string CollectionName = "";
    public SpriteCollection? Collection;
    [Serialized] private string spriteName = "";
    [Serialized] private Color color = Color.White;
    [Serialized] private Vector3 scale = Vector3.One;

    private Mesh? mesh;
    private MeshRenderer? meshRenderer;

    public string SpriteName { get => spriteName; set => SetSprite(value); }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            // A fade sets the colour every frame: a built quad takes it into its own colours, without a rebuild.
            if (mesh.Exists() && mesh!.Colors.Length == 4) mesh.FillColors(value);
            else Build();
        }
    }

    /// <summary>The sprite's own scale, applied to its vertices (the transform keeps its own).</summary>
    public Vector3 Scale
    {
        get => scale;
        set { scale = value; Build(); }
    }

    public SpriteDefinition? CurrentSprite => ResolvedCollection?.GetSprite(spriteName);

    public MeshRenderer Renderer => meshRenderer.OrNull() ?? (meshRenderer = GetOrAddComponent<MeshRenderer>());

    private SpriteCollection? ResolvedCollection
    {
        get
        {
            if (!Collection.Exists() && CollectionName.Length > 0) Collection = SpriteCollection.Find(CollectionName);
            return Collection.OrNull();
        }
    }

    /// <summary>Shows the sprite of that name; an unknown name shows nothing and logs a warning.</summary>
    public void SetSprite(string name)
    {
        spriteName = name ?? "";
        if (ResolvedCollection is { } c && !c.HasSprite(spriteName))
            Diagnostics.Log.Warning($"Sprite '{spriteName}' is not in collection '{c.Name}'");
        Build();
    }

    public void SetSprite(SpriteCollection collection, string name)
    {
        Collection = collection;
        CollectionName = collection.Name;
        SetSprite(name);
    }

    /// <summary>The box around the sprite in its object's space, with <see cref="Scale"/> applied.</summary>
    public Bounds GetBounds()
    {
        if (CurrentSprite is not { } d) return default;
        var r = d.LocalRect;
        var a = new Vector3(r.XMin, r.YMin, 0) * scale;
        var b = new Vector3(r.XMax, r.YMax, 0) * scale;
        return Bounds.FromMinMax(Vector3.Min(a, b), Vector3.Max(a, b));
    }

    protected override void OnCreate()
    {
        GetOrAddComponent<MeshFilter>();
        _ = Renderer;
        Build();
    }

    protected override void OnDestroy()
    {
        if (mesh.Exists()) Destroy(mesh);
    }

    private void Build()
    {
        if (GameObject == null) return;
        var filter = GetOrAddComponent<MeshFilter>();
        if (!mesh.Exists())
        {
            mesh = new Mesh($"{GameObject.Name} sprite");
            filter.Mesh = mesh;
        }
        else if (filter.Mesh != mesh) filter.Mesh = mesh;
        var collection = ResolvedCollection;
        var d = collection?.GetSprite(spriteName);
        if (d == null) { mesh!.Clear(); return; }
        var r = d.LocalRect;
        mesh!.Vertices =
        [
            new Vector3(r.XMin, r.YMin, 0) * scale, new Vector3(r.XMax, r.YMin, 0) * scale,
            new Vector3(r.XMax, r.YMax, 0) * scale, new Vector3(r.XMin, r.YMax, 0) * scale,
        ];
        var page = collection!.Pages[d.Page];
        var px = d.PixelRect;
        float u0 = px.XMin / page.Width, u1 = px.XMax / page.Width, v0 = px.YMin / page.Height, v1 = px.YMax / page.Height;
        mesh.Uvs = [new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1)];
        mesh.Colors = [color, color, color, color];
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        ApplyMaterial(collection, d.Page);
    }

    private void ApplyMaterial(SpriteCollection collection, int page)
    {
        var renderer = Renderer;
        var current = renderer.SharedMaterial.OrNull();
        if (current == null || SpriteCollection.IsPageMaterial(current)) renderer.SharedMaterial = collection.Materials[page];
        // A material put on the renderer keeps drawing this sprite's page.
        else if (current.MainTexture == null || SpriteCollection.IsPage(current.MainTexture)) current.MainTexture = collection.Pages[page];
    }
}
