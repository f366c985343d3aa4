namespace Tundra.Engine.Interface;

/// <summary>The interface's plain text (mark-up shown as written unless rich text is switched on).</summary>
public sealed class Label : TextBlock
{
    public Label() : base(richTextByDefault: false) { }
}
