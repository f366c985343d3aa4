namespace Tundra.Game.PlayScene.Water;

/// <summary>One spring column of the water's surface: its top vertex follows <see cref="Height"/> (local units).</summary>
public sealed class WaterColumn
{
    public float TargetHeight;
    public float Height;
    public float Speed;
    public float lastHeight;
    public int index;
    /// <summary>Armed by a hit: the column's next fall past the splash limit moves the after-peak splash there.</summary>
    public bool enableSplash;
    public Water2DMesh? owner;

    public WaterColumn(Water2DMesh? owner, int index, float height)
    {
        this.owner = owner;
        this.index = index;
        TargetHeight = Height = lastHeight = height;
    }

    /// <summary>One spring step towards the target; true when the column has just passed a peak above <paramref name="splashLimit"/>.</summary>
    public bool Step(float tension, float dampening, float splashLimit)
    {
        Speed += (TargetHeight - Height) * tension - Speed * dampening;
        Height += Speed;
        bool fallsFromPeak = enableSplash && Height > TargetHeight + splashLimit && Height < lastHeight;
        if (fallsFromPeak) enableSplash = false;
        lastHeight = Height;
        return fallsFromPeak;
    }
}
