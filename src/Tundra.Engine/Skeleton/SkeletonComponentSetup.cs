namespace Tundra.Engine.Skeleton;

/// <summary>The first pose of a freshly made skeleton component: skin, setup pose, starting animation.</summary>
internal static class SkeletonComponentSetup
{
    public static void Prepare(SkeletonPlayer player, string skin, string startingAnimation, bool loop)
    {
        var skeleton = player.Skeleton;
        if (!string.IsNullOrEmpty(skin) && !skeleton.SetSkin(skin))
            Diagnostics.Log.Warning($"skeleton '{player.Data.Name}' has no skin '{skin}'");
        skeleton.SetSlotsToSetupPose();
        skeleton.UpdateWorldTransform();
        // Bones have world positions from the start, so followers and position queries work before the first frame.
        if (!string.IsNullOrEmpty(startingAnimation)) player.State.SetAnimation(0, startingAnimation, loop);
    }
}
