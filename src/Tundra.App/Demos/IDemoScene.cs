namespace Tundra.App.Demos;

/// <summary>
/// A scene built in code for looking at one engine facility in the window. `--scene NAME` opens it when
/// no scene file of that name exists. Every non-abstract implementation in this assembly is found by name.
/// </summary>
public interface IDemoScene
{
    string Name { get; }
    /// <summary>Creates the scene's objects in the active scene.</summary>
    void Build();
}
