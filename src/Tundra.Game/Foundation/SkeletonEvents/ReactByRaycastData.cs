using Tundra.Engine.Particles;

namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>A ground the raycast listener answers: the particle system to play over objects of these layers (and this tag).</summary>
[Serializable]
public sealed class ReactByRaycastData
{
    public ParticleSystem? PS;
    public int LayerToReactTo;
    /// <summary>The empty text matches any tag.</summary>
    public string Tag = "";
}
