namespace Tundra.Game.Foundation.SkeletonEvents;

/// <summary>When a sound reaction entry fires: as its animation starts, or as it completes or ends.</summary>
public enum SkeletonReactToAnim_TriggerType
{
    OnStart = 0,
    OnEnd = 1,
}
