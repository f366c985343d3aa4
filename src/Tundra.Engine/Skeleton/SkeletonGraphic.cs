using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Platform;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// An animated skeleton drawn over the world as part of the interface. Until canvases place it, its object's position
/// is read as screen pixels (origin bottom left) and its scale as pixels per skeleton unit; it draws in overlay order.
/// </summary>
public class SkeletonGraphic : Behaviour, ISkeletonComponent, ISkeletonDriver, IScreenOverlay
{
    private SkeletonPlayer? player;

    public SkeletonDataAsset? DataAsset;
    public string InitialSkinName = "";
    public string StartingAnimation = "";
    public bool Loop = true;
    public float Scale = 1f;
    public int OverlayOrder;

    int IScreenOverlay.OverlayOrder => OverlayOrder;

    public event Action<ISkeletonComponent>? UpdateComplete;

    public SkeletonPlayer? Player => EnsurePlayer();
    public SkeletonData? SkeletonData => Player?.Data;
    public SkeletonPose? Skeleton => Player?.Skeleton;
    public AnimationState? State => Player?.State;

    public string? AnimationName
    {
        get => State?.GetCurrent(0)?.AnimationName;
        set
        {
            if (State == null) return;
            if (string.IsNullOrEmpty(value)) State.ClearTrack(0);
            else State.SetAnimation(0, value, Loop);
        }
    }

    public void SetSkeletonData(SkeletonData data, AnimationStateData? stateData = null)
    {
        player = new SkeletonPlayer(data, stateData);
        SkeletonComponentSetup.Prepare(player, InitialSkinName, StartingAnimation, Loop);
    }

    protected internal override void OnCreate() => EnsurePlayer();

    protected internal override void OnEnable()
    {
        SkeletonSystem.Add(this);
        RenderSystem.AddOverlay(this);
    }

    protected internal override void OnDisable()
    {
        SkeletonSystem.Remove(this);
        RenderSystem.RemoveOverlay(this);
    }

    /// <summary>A skeleton point in screen pixels (origin bottom left).</summary>
    public Vector3 SkeletonToWorld(Vector2 skeletonPoint)
    {
        var origin = Transform.Position;
        var s = Transform.LossyScale;
        return new Vector3(origin.X + skeletonPoint.X * Scale * s.X, origin.Y + skeletonPoint.Y * Scale * s.Y, origin.Z);
    }

    void IScreenOverlay.DrawOverlay(RenderList list)
    {
        if (player is not { HasMesh: true } || !IsActiveAndEnabled) return;
        int height = Screen.Height;
        player.Mesh.Emit(list, p =>
        {
            var s = SkeletonToWorld(p);
            return new Vector2(s.X, height - s.Y);
        });
    }

    void ISkeletonDriver.Advance(float delta)
    {
        var p = EnsurePlayer();
        if (p == null) return;
        p.Advance(delta);
        UpdateComplete?.Invoke(this);
    }

    void ISkeletonDriver.BuildMeshForFrame() => player?.BuildMesh();

    private SkeletonPlayer? EnsurePlayer()
    {
        if (player != null || DataAsset == null) return player;
        var data = DataAsset.GetSkeletonData();
        if (data == null) return null;
        player = new SkeletonPlayer(data, DataAsset.StateData);
        SkeletonComponentSetup.Prepare(player, InitialSkinName, StartingAnimation, Loop);
        return player;
    }
}
