namespace Tundra.Game.Foundation.AppLifecycle;

/// <summary>A grown-ups' panel (the cross-promotion) that holds the start scene's back key while it shows.</summary>
public interface IGrownUpsPanel
{
    bool IsPanelVisible { get; }
}
