namespace Tundra.Game.Puzzle.Progress;

/// <summary>
/// Hides its object at creation while its progress flag is locked or the device is not of the required category.
/// It never shows anything: an object that is inactive stays so.
/// </summary>
public class ActivateByProgress : Behaviour
{
    public eProgress ProgressRequired;
    public ConstraintItem Constraint = new();

    protected override void OnCreate() => Refresh();

    /// <summary>Whether the object may be shown: its flag is unlocked and the device suits it.</summary>
    public bool IsAllowed() => ProgressInfo.IsProgressUnlocked(ProgressRequired) && Constraint.Allows();

    public void Refresh()
    {
        if (!ProgressInfo.IsProgressUnlocked(ProgressRequired)) GameObject.SetActive(false);
        if (!Constraint.Allows()) GameObject.SetActive(false);
    }
}
