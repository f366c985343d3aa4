using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// Keeps its object on a bone of a skeleton, by bone name: placed at once when bound, then after every frame's posing
/// (in the late update, so that it sees this frame's pose).
/// </summary>
public class BoneFollower : Behaviour
{
    private Bone? bone;

    public SkeletonAnimation? SkeletonAnimation;
    public string BoneName = "";
    public bool FollowRotation;
    /// <summary>Keeps the object's own z instead of the skeleton's.</summary>
    public bool KeepZ = true;

    public Bone? Bone => bone;
    public bool IsBound => bone != null;

    /// <summary>Binds to the named bone of the skeleton and moves there at once; false when either is missing.</summary>
    public bool SetBone(SkeletonAnimation skeleton, string boneName)
    {
        SkeletonAnimation = skeleton;
        BoneName = boneName;
        return Initialize();
    }

    /// <summary>Looks the bone up again by name and moves there at once.</summary>
    public bool Initialize()
    {
        bone = SkeletonAnimation.OrNull()?.Skeleton?.FindBone(BoneName);
        if (bone == null) return false;
        UpdatePosition();
        return true;
    }

    protected override void OnStart()
    {
        if (bone == null) Initialize();
    }

    protected override void OnLateUpdate() => UpdatePosition();

    public void UpdatePosition()
    {
        var skeleton = SkeletonAnimation.OrNull();
        if (skeleton == null) return;
        if (bone == null || bone.Skeleton != skeleton.Skeleton)
        {
            // The skeleton was made again (new data); follow the bone of the same name.
            bone = skeleton.Skeleton?.FindBone(BoneName);
            if (bone == null) return;
        }
        var world = skeleton.SkeletonToWorld(bone.WorldPosition);
        Transform.Position = KeepZ ? world.WithZ(Transform.Position.Z) : world;
        if (FollowRotation)
        {
            float angle = bone.WorldRotation;
            // On a mirrored skeleton the bone's x axis points the other way; keep the follower upright.
            if (skeleton.Skeleton!.FlipX) angle -= 180f;
            var parentRotation = skeleton.Transform.Rotation;
            Transform.Rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f), parentRotation);
        }
    }
}
