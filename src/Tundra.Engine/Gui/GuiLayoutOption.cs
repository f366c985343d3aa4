namespace Tundra.Engine.Gui;

/// <summary>A sizing rule for one automatically laid-out control (made by <see cref="GuiLayout.Width"/> and its kin).</summary>
public sealed class GuiLayoutOption
{
    internal enum Kind { Width, Height, MinWidth, MaxWidth, MinHeight, MaxHeight, ExpandWidth, ExpandHeight }

    internal GuiLayoutOption(Kind kind, float value) { OptionKind = kind; Value = value; }

    internal Kind OptionKind { get; }
    internal float Value { get; }
}
