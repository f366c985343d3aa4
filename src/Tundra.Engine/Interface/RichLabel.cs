namespace Tundra.Engine.Interface;

/// <summary>The interface's rich text: colour, size and link mark-up read by default; clickable links by id.</summary>
public sealed class RichLabel : TextBlock
{
    public RichLabel() : base(richTextByDefault: true) { }
}
