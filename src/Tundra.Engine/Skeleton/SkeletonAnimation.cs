using System.Numerics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// An animated skeleton in the world. It takes its data from <see cref="DataAsset"/> (or <see cref="SetSkeletonData"/>)
/// when it is created or first asked; the skeleton system advances and poses it after the frame updates and builds its
/// mesh after the late updates, unless <see cref="CORVANTH_DisableRendering"/> is set (the animation still advances).
/// Skeleton units become local units of the object times <see cref="Scale"/>.
/// </summary>
public class SkeletonAnimation : Renderer, ISkeletonComponent, ISkeletonDriver, Content.IPreloadedWithScene
{
    private SkeletonPlayer? player;
    private SkeletonDataAsset? failedAsset;

    public SkeletonDataAsset? DataAsset;
    /// <summary>A shipped skeleton by folder name (content/Skeletons/NAME), for templates and scene files.</summary>
    public string SkeletonName = "";
    /// <summary>Skin set when the skeleton is made; empty keeps the setup skin.</summary>
    public string InitialSkinName = "";
    /// <summary>Animation played on track 0 when the skeleton is made; empty plays nothing.</summary>
    public string StartingAnimation = "";
    /// <summary>Whether animations set through <see cref="AnimationName"/> and the starting animation loop.</summary>
    public bool Loop = true;
    /// <summary>Local units per skeleton unit.</summary>
    public float Scale = 1f;
    /// <summary>While set, the mesh is not rebuilt each frame; the animation keeps advancing.</summary>
    public bool CORVANTH_DisableRendering;

    public event Action<ISkeletonComponent>? UpdateComplete;

    public SkeletonPlayer? Player => EnsurePlayer();
    public SkeletonData? SkeletonData => Player?.Data;
    public SkeletonPose? Skeleton => Player?.Skeleton;
    public AnimationState? State => Player?.State;
    public bool IsValid => Player != null;

    public string? AnimationName
    {
        get => State?.CurrentAnimationName(0);
        set => SkeletonComponentSetup.SetTrack0(State, value, Loop);
    }

    /// <summary>The animation state's time scale.</summary>
    public float TimeScale
    {
        get => State?.TimeScale ?? 1f;
        set { if (State != null) State.TimeScale = value; }
    }

    /// <summary>Uses the data directly (no asset); the skeleton is made again.</summary>
    public void SetSkeletonData(SkeletonData data, AnimationStateData? stateData = null) =>
        player = SkeletonComponentSetup.Create(data, stateData, InitialSkinName, StartingAnimation, Loop);

    /// <summary>Makes the skeleton again from the data asset.</summary>
    public void Initialize(bool overwrite)
    {
        if (overwrite) { player = null; failedAsset = null; }
        EnsurePlayer();
    }

    protected override void OnCreate() => EnsurePlayer();

    /// <summary>
    /// The materials of the atlas pages the skeleton draws (its meshes carry them, not <see cref="Renderer.SharedMaterial"/>),
    /// so that tools which look at a renderer's materials see its textures.
    /// </summary>
    public override Material?[] SharedMaterials
    {
        get
        {
            var pages = player?.Data.UsedPages().Select(p => p.Material).OfType<Material>().Distinct().ToArray();
            return pages is { Length: > 0 } ? pages : base.SharedMaterials;
        }
    }

    // Reads the data the skeleton will be made from, as creation would (a shipped skeleton's asset becomes the
    // component's then too); a read that fails is reported by creation.
    void Content.IPreloadedWithScene.Preload()
    {
        if (player != null) return;
        if (DataAsset == null && SkeletonName.Length > 0 && SkeletonLibrary.Provided(SkeletonName) == null) DataAsset = SkeletonLibrary.Get(SkeletonName);
        DataAsset?.GetSkeletonData(quiet: true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SkeletonSystem.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SkeletonSystem.Remove(this);
    }

    public Vector3 SkeletonToWorld(Vector2 skeletonPoint) => Transform.TransformPoint(new Vector3(skeletonPoint * Scale, 0f));

    public override Bounds WorldBounds
    {
        get
        {
            var p = Player;
            if (p == null) return new Bounds(Transform.Position, Vector3.Zero);
            var r = p.Skeleton.GetBounds();
            var b = new Bounds(SkeletonToWorld(new Vector2(r.XMin, r.YMin)), Vector3.Zero);
            b = b.Encapsulate(SkeletonToWorld(new Vector2(r.XMax, r.YMin)));
            b = b.Encapsulate(SkeletonToWorld(new Vector2(r.XMax, r.YMax)));
            return b.Encapsulate(SkeletonToWorld(new Vector2(r.XMin, r.YMax)));
        }
    }

    public override void Draw(RenderContext context)
    {
        if (player is not { HasMesh: true }) return;
        var toPixel = ToPixel(context);
        if (Shows(player.Mesh, context, toPixel)) player.Mesh.Emit(context.List, toPixel);
        else if (player.Mesh.TryGetBounds(out _, out _)) player.Mesh.Ready();
    }

    private Matrix4x4 ToPixel(RenderContext context) => Matrix4x4.CreateScale(Scale, Scale, 1f) * OwnTransform.LocalToWorld * context.WorldToPixel;

    // A skeleton wholly off the camera's rectangle would be clipped away: its batches are not handed on.
    private static bool Shows(SkeletonMesh mesh, RenderContext context, in Matrix4x4 toPixel)
    {
        if (!mesh.TryGetBounds(out var min, out var max)) return false;
        var center = (min + max) / 2f;
        var extents = (max - min) / 2f;
        return context.ShowsPixels(new Vector3(center, 0f), new Vector3(extents, 0f), toPixel);
    }

    // The frames in which the drawing last showed the skeleton on a camera and last left it out.
    private int shownFrame = -1, leftOutFrame = -1;

    // Left out before the drawing's sort when it would draw nothing: no mesh yet, an empty one, or one off the camera,
    // which its bones alone mostly tell for a mesh left unbuilt, so that it is not built.
    protected internal override bool Unseen(RenderContext context)
    {
        if (player is not { HasMesh: true }) return true;
        var mesh = player.Mesh;
        var toPixel = ToPixel(context);
        bool unseen = mesh.SurelyOffScreen(context, toPixel);
        if (!unseen)
        {
            if (mesh.Deferred)
            {
                // Come into view: built now, and a failure told as the frame's build tells it.
                try { player.BuildMesh(); }
                catch (Exception e) { Diagnostics.Log.Exception(e, $"building the mesh of skeleton {Name}"); }
            }
            unseen = !Shows(mesh, context, toPixel);
        }
        if (unseen) leftOutFrame = Timing.Time.FrameCount;
        else shownFrame = Timing.Time.FrameCount;
        return unseen;
    }

    protected internal override void DrawUnseen(RenderContext context)
    {
        // A mesh left unbuilt readies nothing; it is built when it comes into view.
        if (player is { HasMesh: true } && !player.Mesh.Deferred && player.Mesh.TryGetBounds(out _, out _)) player.Mesh.Ready();
    }

    bool ISkeletonDriver.AdvanceAnimation(float delta)
    {
        var p = EnsurePlayer();
        if (p == null) return false;
        p.State.Update(delta);
        return true;
    }

    void ISkeletonDriver.Pose() => player?.Pose();

    void ISkeletonDriver.ReportPosed() => UpdateComplete?.Invoke(this);

    void ISkeletonDriver.BuildMeshForFrame()
    {
        if (CORVANTH_DisableRendering) return;
        // One the drawing left out last frame (and showed on no camera) is built by the drawing only once it comes into
        // view, or by whatever reads its mesh first; the others are built now.
        int last = Timing.Time.FrameCount - 1;
        if (leftOutFrame == last && shownFrame != last) player?.DeferMesh();
        else player?.BuildMesh();
    }

    private SkeletonPlayer? EnsurePlayer() =>
        player = SkeletonComponentSetup.Ensure(player, ref DataAsset, ref failedAsset, SkeletonName, InitialSkinName, StartingAnimation, Loop);
}
