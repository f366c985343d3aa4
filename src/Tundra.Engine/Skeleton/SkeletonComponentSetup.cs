namespace Tundra.Engine.Skeleton;

/// <summary>What the world and interface skeleton components do alike: making the skeleton and playing by name on track 0.</summary>
internal static class SkeletonComponentSetup
{
    /// <summary>The skeleton of the asset's data with its first pose, or null when the asset yields no data.</summary>
    public static SkeletonPlayer? FromAsset(SkeletonDataAsset? asset, string skin, string startingAnimation, bool loop)
    {
        var data = asset?.GetSkeletonData();
        return data == null ? null : Create(data, asset!.StateData, skin, startingAnimation, loop);
    }

    /// <summary>
    /// A component's skeleton, made once: from its data asset, or from a shipped skeleton named in a scene file (data
    /// provided in code first, else the library's asset, which becomes the component's). An asset that gave no data has
    /// logged why and is not asked again.
    /// </summary>
    public static SkeletonPlayer? Ensure(SkeletonPlayer? player, ref SkeletonDataAsset? asset, ref SkeletonDataAsset? failed,
        string skeletonName, string skin, string startingAnimation, bool loop)
    {
        if (player != null) return player;
        if (asset == null && skeletonName.Length > 0)
        {
            if (SkeletonLibrary.Provided(skeletonName) is { } data) return Create(data, null, skin, startingAnimation, loop);
            asset = SkeletonLibrary.Get(skeletonName);
        }
        if (asset == null || asset == failed) return null;
        var made = FromAsset(asset, skin, startingAnimation, loop);
        if (made == null) failed = asset;
        return made;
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
        if (!string.IsNullOrEmpty(startingAnimation)) player.State.Play(0, startingAnimation, loop);
        return player;
    }

    /// <summary>Plays a name on track 0, or clears the track for null or the empty text.</summary>
    public static void SetTrack0(AnimationState? state, string? name, bool loop)
    {
        if (state == null) return;
        if (string.IsNullOrEmpty(name)) state.ClearTrack(0);
        else state.Play(0, name, loop);
    }
}
