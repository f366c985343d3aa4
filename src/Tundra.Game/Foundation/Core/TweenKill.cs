using Tundra.Engine.Core;
using Tundra.Engine.Tweening;

namespace Tundra.Game.Foundation.Core;

/// <summary>Stops the tweens that still move a re-used instance.</summary>
internal static class TweenKill
{
    public static void Of(Transform target) => Tween.KillTweensOf(target);
}
