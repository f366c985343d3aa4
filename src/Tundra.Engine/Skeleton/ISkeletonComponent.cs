using System.Numerics;

namespace Tundra.Engine.Skeleton;

/// <summary>
/// A component that shows an animated skeleton, in the world (<see cref="SkeletonAnimation"/>) or in the interface
/// (<see cref="SkeletonGraphic"/>). Game code that plays, tests and follows animations talks to this.
/// </summary>
public interface ISkeletonComponent
{
    SkeletonData? SkeletonData { get; }
    /// <summary>The posed skeleton, or null while the component has no data.</summary>
    SkeletonPose? Skeleton { get; }
    AnimationState? State { get; }
    /// <summary>Raised once a frame after the skeleton was posed for the frame (and before its mesh is built).</summary>
    event Action<ISkeletonComponent>? UpdateComplete;

    /// <summary>A point of skeleton space in world space (the interface variant answers screen pixels).</summary>
    Vector3 SkeletonToWorld(Vector2 skeletonPoint);

    /// <summary>
    /// The animation current on track 0, or null when the track is empty. Setting a name plays it on track 0 (looping when
    /// the component's loop flag is set); setting null or the empty text clears the track.
    /// </summary>
    string? AnimationName { get; set; }
}
