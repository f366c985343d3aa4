using System.Numerics;
using Tundra.Engine.Mathematics;
using Tundra.Engine.Platform;
using Tundra.Engine.Rendering;

namespace Tundra.Engine.Text;

/// <summary>Turns a layout into glyph commands for the render list.</summary>
public static class TextDrawing
{
    /// <summary>
    /// One command per run, glyphs at their pen positions offset by origin (the box's top left in screen pixels,
    /// top-left origin). Whitespace is left out; the tint multiplies each run's colour.
    /// </summary>
    public static List<GlyphCommand> ToGlyphCommands(TextLayout layout, Vector2 origin, Color? tint = null)
    {
        var commands = new List<GlyphCommand>(layout.Runs.Count);
        foreach (var run in layout.Runs)
        {
            var codepoints = new List<int>(run.GlyphCount);
            var positions = new List<Vector2>(run.GlyphCount);
            for (int g = run.FirstGlyph; g < run.FirstGlyph + run.GlyphCount; g++)
            {
                var glyph = layout.Glyphs[g];
                if (glyph.IsWhitespace) continue;
                codepoints.Add(glyph.Codepoint);
                positions.Add(origin + glyph.Pen);
            }
            var color = tint is { } t ? run.Color * t : run.Color;
            if (codepoints.Count == 0 || color.A <= 0f) continue;
            commands.Add(new GlyphCommand
            {
                FontPath = run.Font.Path,
                PixelSize = run.Size,
                Color = color,
                Codepoints = codepoints.ToArray(),
                Positions = positions.ToArray(),
            });
        }
        return commands;
    }

    /// <summary>
    /// A screen point (pixels from the bottom left, as touches report them) in the layout's own pixels, for
    /// <see cref="TextLayout.FindLink"/>; origin is the box's top left in render-list pixels.
    /// </summary>
    public static Vector2 ScreenPointToLayout(Vector2 screenPoint, Vector2 origin) =>
        new(screenPoint.X - origin.X, Screen.Height - screenPoint.Y - origin.Y);
}
