namespace Tundra.Engine.Skeleton;

/// <summary>
/// What the world and interface skeleton components share: the data, the pose, the animation state and the mesh, and the
/// once-a-frame step (advance, pose, world transforms, after-posing report).
/// </summary>
public sealed class SkeletonPlayer
{
    public SkeletonPlayer(SkeletonData data, AnimationStateData? stateData = null)
    {
        Data = data;
        Skeleton = new SkeletonPose(data);
        State = new AnimationState(stateData ?? new AnimationStateData(data));
    }

    public SkeletonData Data { get; }
    public SkeletonPose Skeleton { get; }
    public AnimationState State { get; }
    public SkeletonMesh Mesh { get; } = new();
    /// <summary>Set once a mesh has been built; nothing is drawn before.</summary>
    public bool HasMesh { get; private set; }

    public void Advance(float delta)
    {
        State.Update(delta);
        Pose();
    }

    /// <summary>Poses the skeleton from the animation state and works out the world transforms: its own state only.</summary>
    public void Pose()
    {
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    public void BuildMesh()
    {
        Mesh.Build(Skeleton);
        HasMesh = true;
    }

    /// <summary>As <see cref="BuildMesh"/>, but built when the mesh is first read: one nothing reads is not built.</summary>
    public void DeferMesh()
    {
        Mesh.Defer(Skeleton);
        HasMesh = true;
    }
}
