using System.Numerics;

namespace Tundra.Engine.Skeleton;

/// <summary>Queries every skeleton component answers the same way.</summary>
public static class SkeletonComponentExtensions
{
    /// <summary>Whether the data holds an animation of exactly that name (case-sensitive).</summary>
    public static bool HasAnimation(this ISkeletonComponent c, string name) => c.SkeletonData?.FindAnimation(name) != null;

    /// <summary>Duration in seconds of the first animation of that name, or -1 when there is none.</summary>
    public static float GetAnimationDuration(this ISkeletonComponent c, string name) => c.SkeletonData?.FindAnimation(name)?.Duration ?? -1f;

    /// <summary>The named bone's position in skeleton space, or null when the skeleton has no such bone.</summary>
    public static Vector2? GetBoneSkeletonPosition(this ISkeletonComponent c, string boneName) => c.Skeleton?.FindBone(boneName)?.WorldPosition;

    /// <summary>The named bone's position in world space; the skeleton's origin when there is no such bone.</summary>
    public static Vector3 GetBoneWorldPosition(this ISkeletonComponent c, string boneName) =>
        c.SkeletonToWorld(c.GetBoneSkeletonPosition(boneName) ?? Vector2.Zero);

    /// <summary>Sets the skin by name; false when there is no skeleton or no such skin.</summary>
    public static bool SetSkin(this ISkeletonComponent c, string skinName) => c.Skeleton?.SetSkin(skinName) ?? false;
}
