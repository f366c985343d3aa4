namespace Tundra.Game.DebugTools.Menu;

/// <summary>
/// Pages whose objects survive scene loads come again with every load of the scene that holds them; a newcomer whose
/// kind already survives removes itself, so that returning to that scene does not list the page once more.
/// </summary>
public static class SurvivingPages
{
    /// <summary>True (and the component is destroyed) when another component of its kind already survives.</summary>
    public static bool IsDuplicate(Component page)
    {
        var kind = page.GetType();
        foreach (var root in Runtime.Current.SurvivingScene.GetRootObjects())
            foreach (var other in root.GetComponentsInChildren<Component>(includeInactive: true))
                if (other != page && other.GetType() == kind)
                {
                    EngineObject.Destroy(page);
                    return true;
                }
        return false;
    }
}
