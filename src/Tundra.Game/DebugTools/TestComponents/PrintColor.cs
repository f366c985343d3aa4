using System.Globalization;

namespace Tundra.Game.DebugTools.TestComponents;

/// <summary>Logs the colour of the image on its object ("Print Color").</summary>
public class PrintColor : Behaviour
{
    public void Print()
    {
        var c = GetComponent<Image>()?.Color ?? default;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2}, {3})", c.R, c.G, c.B, c.A));
    }
}
