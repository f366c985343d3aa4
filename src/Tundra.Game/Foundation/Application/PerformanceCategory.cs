/*
 * Names two performance levels; an unset field holds 0, which is Default.
 */
namespace Tundra.Game.Foundation.Application;

public enum PerformanceCategory { Default = 0, Reduced = 1 }
