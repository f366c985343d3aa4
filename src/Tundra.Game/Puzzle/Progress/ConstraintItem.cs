using Tundra.Game.Foundation.Settings;

namespace Tundra.Game.Puzzle.Progress;

/// <summary>When <see cref="Active"/>, the device must be of <see cref="PerformanceCategory"/>.</summary>
[Serializable]
public class ConstraintItem
{
    public bool Active;
    public PerformanceCategory PerformanceCategory;

    /// <summary>Whether this device passes the rule (always, while it is off).</summary>
    public bool Allows() => !Active || PerformanceCategory == AppSettings.PerformanceCategory;
}
