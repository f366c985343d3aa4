namespace Tundra.Engine.Core;

/// <summary>The table of the 32 physics layers. "Default" is 0 and "Ignore Raycast" 2; scenes and code name the rest.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    private static readonly string?[] names = new string?[32];
    private static int namesVersion;

    /// <summary>Moves with every change of a name: a mask made from names stays right while this does.</summary>
    public static int NamesVersion => namesVersion;

    static Layers() => ResetToDefaults();

    /// <summary>Puts back the built-in names and the game's named layers.</summary>
    public static void ResetToDefaults()
    {
        Array.Clear(names);
        namesVersion++;
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    public static void SetName(int index, string? name)
    {
        if (index < 0 || index > 31) throw new ArgumentOutOfRangeException(nameof(index), "layers are 0 to 31");
        names[index] = name;
        namesVersion++;
    }

    public static string LayerToName(int index) => index is >= 0 and <= 31 ? names[index] ?? "" : "";

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}
