/*
 * Gives the shared build its sea colours and sends the button to Demo_Tundra, which leads back
 * here.
 */
namespace Tundra.Tools.ContentBuilder.Scenes;

public sealed class SceneChangeSea : SceneChangeDemo
{
    public override string Name => "Demo_Sea";
    protected override string Background => "#8CC8EE";
    protected override string Ground => "#2F74B5";
    protected override string Target => "Demo_Tundra";
    protected override string Caption => "DemoToTheTundra";
}
