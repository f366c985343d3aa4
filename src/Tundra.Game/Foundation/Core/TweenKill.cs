using Tundra.Engine.Core;

namespace Tundra.Game.Foundation.Core;

/// <summary>Stops the tweens that still move a re-used instance.</summary>
internal static class TweenKill
{
    public static void Of(Transform target)
    {
    }
}
