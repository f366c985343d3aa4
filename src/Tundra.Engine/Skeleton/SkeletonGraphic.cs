using System.Numerics;
using System.Runtime.InteropServices;
using Tundra.Engine.Interface;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// An animated skeleton drawn by a canvas as an interface graphic: skeleton units are units of its rectangle space
/// (pivot at the origin, y up) times <see cref="Scale"/>, and it is tinted by the graphic's colour, fades and groups.
/// It advances and poses with the world skeletons.
/// </summary>
public class SkeletonGraphic : Graphic, ISkeletonComponent, ISkeletonDriver
{
    private SkeletonPlayer? player;
    private SkeletonDataAsset? failedAsset;

    public SkeletonDataAsset? DataAsset;
    /// <summary>A shipped skeleton by folder name (content/Skeletons/NAME), for templates and scene files.</summary>
    public string SkeletonName = "";
    public string InitialSkinName = "";
    public string StartingAnimation = "";
    public bool Loop = true;
    public float Scale = 1f;

    public event Action<ISkeletonComponent>? UpdateComplete;

    public SkeletonPlayer? Player => EnsurePlayer();
    public SkeletonData? SkeletonData => Player?.Data;
    public SkeletonPose? Skeleton => Player?.Skeleton;
    public AnimationState? State => Player?.State;

    public string? AnimationName
    {
        get => State?.CurrentAnimationName(0);
        set => SkeletonComponentSetup.SetTrack0(State, value, Loop);
    }

    public void SetSkeletonData(SkeletonData data, AnimationStateData? stateData = null)
        => player = SkeletonComponentSetup.Create(data, stateData, InitialSkinName, StartingAnimation, Loop);

    protected override void OnCreate() => EnsurePlayer();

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

    protected override void OnDraw(GraphicDrawContext context)
    {
        if (player is not { HasMesh: true }) return;
        var tint = context.Tint;
        foreach (var b in player.Mesh.Batches)
            context.AddTriangles(CollectionsMarshal.AsSpan(b.Positions), Scale, CollectionsMarshal.AsSpan(b.Uvs), CollectionsMarshal.AsSpan(b.Colors), tint,
                CollectionsMarshal.AsSpan(b.Indices), b.Texture, b.Material);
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

    void ISkeletonDriver.BuildMeshForFrame() => player?.BuildMesh();

    private SkeletonPlayer? EnsurePlayer() =>
        player = SkeletonComponentSetup.Ensure(player, ref DataAsset, ref failedAsset, SkeletonName, InitialSkinName, StartingAnimation, Loop);
}
