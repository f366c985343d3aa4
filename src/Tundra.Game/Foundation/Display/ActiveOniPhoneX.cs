namespace Tundra.Game.Foundation.Display;

/// <summary>Keeps its object shown only on 19.5:9 screens, checked whenever it is enabled.</summary>
public class ActiveOniPhoneX : Behaviour
{
    protected override void OnEnable() => GameObject.SetActive(AspectRatioUtils.IsIPhoneX);
}
