/*
 * Default is zero, so an unset field of this type reads Default.
 */
namespace Tundra.Game.Foundation.Settings;

public enum PerformanceCategory { Default = 0, Reduced = 1 }
