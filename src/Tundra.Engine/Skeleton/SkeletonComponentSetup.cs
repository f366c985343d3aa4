namespace Tundra.Engine.Skeleton;

/// <summary>What the world and interface skeleton components do alike: making the skeleton and playing by name on track 0.</summary>
internal static class SkeletonComponentSetup
{
    /// <summary>The skeleton of the asset's data with its first pose, or null when the asset yields no data.</summary>
    /// <summary>
    /// The component's player, made on first need: from the data a test or tool provided under the shipped skeleton's
    /// name, else from the data asset (the library's asset of that name when none is set). An asset that gave no data
    /// has logged why; it is remembered as failed and not asked again every frame.
    /// </summary>
    public static SkeletonPlayer? Ensure(ref SkeletonPlayer? player, ref SkeletonDataAsset? asset, ref SkeletonDataAsset? failedAsset,
        string name, string skin, string startingAnimation, bool loop)
    {
        if (player != null) return player;
        if (asset == null && name.Length > 0)
        {
            if (SkeletonLibrary.Provided(name) is { } data) return player = Create(data, null, skin, startingAnimation, loop);
            asset = SkeletonLibrary.Get(name);
        }
        if (asset == null || asset == failedAsset) return null;
        player = FromAsset(asset, skin, startingAnimation, loop);
        if (player == null) failedAsset = asset;
        return player;
    }

    public static SkeletonPlayer? FromAsset(SkeletonDataAsset? asset, string skin, string startingAnimation, bool loop)
    {
        var data = asset?.GetSkeletonData();
        return data == null ? null : Create(data, asset!.StateData, skin, startingAnimation, loop);
    }

    /// <summary>A skeleton with its skin and setup pose, and its starting animation set.</summary>
    public static SkeletonPlayer Create(SkeletonData data, AnimationStateData? stateData, string skin, string startingAnimation, bool loop)
    {
        var player = new SkeletonPlayer(data, stateData);
        var skeleton = player.Skeleton;
        if (!string.IsNullOrEmpty(skin) && !skeleton.SetSkin(skin))
            Diagnostics.Log.Warning($"skeleton '{data.Name}' has no skin '{skin}'");
        skeleton.SetSlotsToSetupPose();
        // Bones have world positions from the start, so followers and position queries work before the first frame.
        skeleton.UpdateWorldTransform();
        if (!string.IsNullOrEmpty(startingAnimation)) player.State.SetAnimation(0, startingAnimation, loop);
        return player;
    }

    /// <summary>Plays a name on track 0, or clears the track for null or the empty text.</summary>
    public static void SetTrack0(AnimationState? state, string? name, bool loop)
    {
        if (state == null) return;
        if (string.IsNullOrEmpty(name)) state.ClearTrack(0);
        else state.SetAnimation(0, name, loop);
    }
}
