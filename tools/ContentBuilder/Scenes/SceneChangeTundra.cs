/*
 * Gives the shared build its pale snow colours; its Target must stay equal to the sea scene's
 * Name.
 */
namespace Tundra.Tools.ContentBuilder.Scenes;

public sealed class SceneChangeTundra : SceneChangeDemo
{
    public override string Name => "Demo_Tundra";
    protected override string Background => "#BFE3F7";
    protected override string Ground => "#F4F8FB";
    protected override string Target => "Demo_Sea";
    protected override string Caption => "DemoToTheSea";
}
