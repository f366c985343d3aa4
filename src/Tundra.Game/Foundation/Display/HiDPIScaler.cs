namespace Tundra.Game.Foundation.Display;

/// <summary>Multiplies its rectangle's size by the display's density factor once, when first active.</summary>
public class HiDPIScaler : Behaviour
{
    public bool SizeDelta;

    protected override void OnStart()
    {
        if (!SizeDelta || GetComponent<RectTransform>() is not { } rect) return;
        rect.SizeDelta *= HiDPIScreen.Scale;
    }
}
