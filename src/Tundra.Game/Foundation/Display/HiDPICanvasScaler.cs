namespace Tundra.Game.Foundation.Display;

/// <summary>A canvas scaler whose scale factor is the display's density factor, set at every enable.</summary>
public class HiDPICanvasScaler : CanvasScaler
{
    protected override void OnEnable()
    {
        ScaleFactor = HiDPIScreen.Scale;
        base.OnEnable();
    }
}
