namespace Tundra.Game.Foundation.Fitters;

/// <summary>The platform setter without its log lines.</summary>
public class Sprite2DPlatformSetter2 : Sprite2DPlatformSetter
{
    protected override bool LogsChoice => false;
}
