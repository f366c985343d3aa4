using Tundra.Engine.SpriteToolkit;

namespace Tundra.Game.Foundation.Fitters;

/// <summary>
/// Chooses the sprite toolkit's texture platform when created: the row with the highest threshold that the screen's
/// width in pixels (or its dots per inch) reaches. Then it removes itself, with its object when that holds nothing else.
/// </summary>
public class Sprite2DPlatformSetter : Behaviour
{
    [Serializable]
    public sealed class Data
    {
        public string Platform = "1x";
        public float Threshold;
    }

    public bool UseDPI;
    public List<Data> data = new();

    /// <summary>Whether the memory sizes and the choice are written to the log.</summary>
    protected virtual bool LogsChoice => true;

    protected override void OnCreate()
    {
        if (LogsChoice)
        {
            Log.Info("Graphics memory size: " + Device.GraphicsMemorySize + " MB");
            Log.Info("System memory size: " + Device.SystemMemorySize + " MB");
        }
        if (Choose(data, UseDPI ? Screen.Dpi : Screen.Width) is { } platform)
        {
            ToolkitSystem.CurrentPlatform = platform;
            if (LogsChoice) Log.Info("Sprite platform: " + platform);
        }
        if (GameObject.GetComponents<Component>().Length == 2) Destroy(GameObject);
        else DestroyImmediate(this);
    }

    /// <summary>The platform of the highest threshold that the value reaches, or null when none does.</summary>
    public static string? Choose(IEnumerable<Data> rows, float value)
    {
        foreach (var row in rows.OrderByDescending(r => r.Threshold))
            if (value >= row.Threshold) return row.Platform;
        return null;
    }
}
