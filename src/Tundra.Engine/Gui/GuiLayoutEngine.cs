using System.Numerics;
using Tundra.Engine.Core;
using Tundra.Engine.Interface;
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Gui;

/// <summary>One laid-out control: its size limits, whether it takes spare room, and the rectangle it was given.</summary>
internal class GuiLayoutEntry
{
    public float MinWidth, MaxWidth, MinHeight, MaxHeight;
    public bool StretchWidth, StretchHeight;
    public Rect Rect;
    /// <summary>For wrapped text: the height at a width.</summary>
    public Func<float, float>? HeightForWidth;

    public void Apply(GuiLayoutOption[] options)
    {
        foreach (var o in options)
        {
            switch (o.OptionKind)
            {
                case GuiLayoutOption.Kind.Width: MinWidth = MaxWidth = o.Value; StretchWidth = false; break;
                case GuiLayoutOption.Kind.Height: MinHeight = MaxHeight = o.Value; StretchHeight = false; HeightForWidth = null; break;
                case GuiLayoutOption.Kind.MinWidth: MinWidth = o.Value; MaxWidth = MathF.Max(MaxWidth, o.Value); break;
                case GuiLayoutOption.Kind.MaxWidth: MaxWidth = o.Value; MinWidth = MathF.Min(MinWidth, o.Value); StretchWidth = false; break;
                case GuiLayoutOption.Kind.MinHeight: MinHeight = o.Value; MaxHeight = MathF.Max(MaxHeight, o.Value); break;
                case GuiLayoutOption.Kind.MaxHeight: MaxHeight = o.Value; MinHeight = MathF.Min(MinHeight, o.Value); StretchHeight = false; break;
                case GuiLayoutOption.Kind.ExpandWidth: StretchWidth = o.Value != 0; break;
                case GuiLayoutOption.Kind.ExpandHeight: StretchHeight = o.Value != 0; break;
            }
        }
    }

    public virtual void CalcWidth() { }
    public virtual void SetWidth(float x, float width) { Rect = Rect with { X = x, Width = width }; }
    public virtual void CalcHeight()
    {
        if (HeightForWidth != null) MinHeight = MaxHeight = HeightForWidth(Rect.Width);
    }
    public virtual void SetHeight(float y, float height) { Rect = Rect with { Y = y, Height = height }; }
}

/// <summary>A row or column of entries, with inner padding and spacing between entries.</summary>
internal class GuiLayoutGroup : GuiLayoutEntry
{
    public bool Vertical;
    public float Spacing = 4f;
    public RectOffset Padding = new();
    public GuiStyle? Style;
    public readonly List<GuiLayoutEntry> Entries = new();
    public int Cursor;

    public GuiLayoutEntry? Next() => Cursor < Entries.Count ? Entries[Cursor++] : null;

    public override void CalcWidth()
    {
        foreach (var e in Entries) e.CalcWidth();
        var (min, max, stretch) = Measure(stacked: !Vertical, Width);
        if (!fixedWidth) { MinWidth = min + Padding.Horizontal; MaxWidth = max + Padding.Horizontal; }
        if (!stretchFixed) StretchWidth |= stretch;
    }

    public override void SetWidth(float x, float width)
    {
        base.SetWidth(x, width);
        Place(stacked: !Vertical, x + Padding.Left, width - Padding.Horizontal, Width);
    }

    public override void CalcHeight()
    {
        foreach (var e in Entries) e.CalcHeight();
        var (min, max, stretch) = Measure(stacked: Vertical, Height);
        if (!fixedHeight) { MinHeight = min + Padding.Vertical; MaxHeight = max + Padding.Vertical; }
        if (!stretchFixed) StretchHeight |= stretch;
    }

    public override void SetHeight(float y, float height)
    {
        base.SetHeight(y, height);
        Place(stacked: Vertical, y + Padding.Top, height - Padding.Vertical, Height);
    }

    /// <summary>An entry's limits along one axis, and how to place it there.</summary>
    private sealed record Axis(Func<GuiLayoutEntry, float> Min, Func<GuiLayoutEntry, float> Max, Func<GuiLayoutEntry, bool> Stretch,
        Action<GuiLayoutEntry, float, float> Set);

    private static readonly Axis Width = new(static e => e.MinWidth, static e => e.MaxWidth, static e => e.StretchWidth, static (e, at, size) => e.SetWidth(at, size));
    private static readonly Axis Height = new(static e => e.MinHeight, static e => e.MaxHeight, static e => e.StretchHeight, static (e, at, size) => e.SetHeight(at, size));

    /// <summary>What the entries need along an axis: stacked along it they add up with the gaps; side by side the largest counts.</summary>
    private (float min, float max, bool stretch) Measure(bool stacked, Axis axis)
    {
        float min = 0, max = 0;
        bool stretch = false;
        foreach (var e in Entries)
        {
            if (stacked) { min += axis.Min(e); max += axis.Max(e); }
            else { min = MathF.Max(min, axis.Min(e)); max = MathF.Max(max, axis.Max(e)); }
            stretch |= axis.Stretch(e);
        }
        if (stacked)
        {
            float gaps = Spacing * Math.Max(0, Entries.Count - 1);
            min += gaps; max += gaps;
        }
        return (min, max, stretch);
    }

    /// <summary>Places the entries along an axis: stacked one after the other, or each across the whole inner size.</summary>
    private void Place(bool stacked, float start, float inner, Axis axis)
    {
        if (!stacked)
        {
            foreach (var e in Entries) axis.Set(e, start, axis.Stretch(e) ? inner : MathUtil.Clamp(inner, axis.Min(e), axis.Max(e)));
            return;
        }
        var sizes = Distribute(Entries, inner - Spacing * Math.Max(0, Entries.Count - 1), axis.Min, axis.Max, axis.Stretch);
        float at = start;
        for (int i = 0; i < Entries.Count; i++)
        {
            axis.Set(Entries[i], at, sizes[i]);
            at += sizes[i] + Spacing;
        }
    }

    private bool fixedWidth, fixedHeight, stretchFixed;

    /// <summary>Options on a group fix its size or its stretching against what its entries would give it.</summary>
    public void ApplyGroupOptions(GuiLayoutOption[] options)
    {
        Apply(options);
        foreach (var o in options)
        {
            fixedWidth |= o.OptionKind is GuiLayoutOption.Kind.Width;
            fixedHeight |= o.OptionKind is GuiLayoutOption.Kind.Height;
            stretchFixed |= o.OptionKind is GuiLayoutOption.Kind.ExpandWidth or GuiLayoutOption.Kind.ExpandHeight;
        }
    }

    /// <summary>
    /// Sizes along the main axis: every entry gets its minimum, then grows toward its preferred (maximum) size in
    /// proportion, and what is left after that goes in equal shares to the entries that stretch.
    /// </summary>
    private static float[] Distribute(List<GuiLayoutEntry> entries, float room, Func<GuiLayoutEntry, float> min,
        Func<GuiLayoutEntry, float> max, Func<GuiLayoutEntry, bool> stretch)
    {
        var sizes = entries.Select(min).ToArray();
        float extra = room - sizes.Sum();
        if (extra <= 0) return sizes;
        float growth = entries.Sum(e => MathF.Max(0, max(e) - min(e)));
        if (growth > 0)
        {
            float share = MathF.Min(1f, extra / growth);
            for (int i = 0; i < sizes.Length; i++) sizes[i] += MathF.Max(0, max(entries[i]) - min(entries[i])) * share;
            extra -= MathF.Min(extra, growth);
        }
        int stretchers = entries.Count(stretch);
        if (extra > 0 && stretchers > 0)
            for (int i = 0; i < sizes.Length; i++) if (stretch(entries[i])) sizes[i] += extra / stretchers;
        return sizes;
    }
}

/// <summary>A scroll view: its own entry in the outer layout, and a content group laid out in its own space.</summary>
internal sealed class GuiScrollEntry : GuiLayoutEntry
{
    public readonly GuiLayoutGroup Content = new() { Vertical = true };

    public override void CalcWidth() => Content.CalcWidth();

    public override void SetWidth(float x, float width)
    {
        base.SetWidth(x, width);
        Content.SetWidth(0, MathF.Max(width, Content.MinWidth));
    }

    public override void CalcHeight() => Content.CalcHeight();

    public override void SetHeight(float y, float height)
    {
        base.SetHeight(y, height);
        Content.SetHeight(0, MathF.Max(height, Content.MinHeight));
    }
}

/// <summary>
/// The automatic layout of one drawer's GUI: the layout pass records the groups and entries and sizes them; the passes
/// after it walk the same structure in the same order and hand out the rectangles.
/// </summary>
internal sealed class GuiLayoutEngine
{
    static GuiLayoutEngine() => ProcessState.Register(typeof(GuiLayoutEngine), Reset);

    private static readonly Dictionary<IGuiDrawer, GuiLayoutEngine> engines = new(ReferenceEqualityComparer.Instance);
    [ThreadStatic] private static GuiLayoutEngine? current;

    private readonly List<GuiLayoutGroup> roots = new();
    private int rootCursor;
    private readonly Stack<GuiLayoutGroup> stack = new();
    private bool recording;

    public static GuiLayoutEngine Current => current ?? throw new InvalidOperationException("automatic GUI layout is only available inside OnGui");

    public static void Begin(IGuiDrawer drawer, bool layoutPass, Vector2 screen)
    {
        if (!engines.TryGetValue(drawer, out var engine)) engines[drawer] = engine = new GuiLayoutEngine();
        current = engine;
        engine.stack.Clear();
        engine.recording = layoutPass;
        engine.rootCursor = 0;
        if (layoutPass) engine.roots.Clear();
        // The implicit top-level column spans the screen.
        var top = engine.BeginRoot(new Rect(0, 0, screen.X, screen.Y), null);
        top.Vertical = true;
    }

    public static void End()
    {
        var engine = current;
        current = null;
        if (engine == null || !engine.recording) return;
        foreach (var root in engine.roots)
        {
            var r = root.Rect;
            root.CalcWidth();
            root.SetWidth(r.X, r.Width);
            root.CalcHeight();
            root.SetHeight(r.Y, r.Height);
        }
    }

    public static void Forget(IGuiDrawer drawer) => engines.Remove(drawer);

    // A new runtime's drawers start without the last one's layouts.
    private static void Reset()
    {
        engines.Clear();
        current = null;
    }

    public bool Recording => recording;
    private GuiLayoutGroup Top => stack.Peek();

    /// <summary>A group with a fixed rectangle (the screen, or an area) whose content is laid out inside it.</summary>
    public GuiLayoutGroup BeginRoot(Rect rect, GuiStyle? style)
    {
        GuiLayoutGroup group;
        if (recording)
        {
            group = new GuiLayoutGroup { Vertical = true, Rect = rect, Style = style, Padding = style?.Padding.Copy() ?? new RectOffset() };
            roots.Add(group);
        }
        else
        {
            group = rootCursor < roots.Count ? roots[rootCursor] : new GuiLayoutGroup { Vertical = true, Rect = rect };
            rootCursor++;
            group.Cursor = 0;
        }
        stack.Push(group);
        return group;
    }

    public void EndRoot() { if (stack.Count > 1) stack.Pop(); }

    /// <summary>A rectangle for one control; in the layout pass a placeholder.</summary>
    public Rect GetRect(Vector2 size, GuiStyle? style, GuiLayoutOption[] options, Func<float, float>? heightForWidth = null)
    {
        if (recording)
        {
            var e = new GuiLayoutEntry
            {
                MinWidth = size.X, MaxWidth = size.X, MinHeight = size.Y, MaxHeight = size.Y,
                StretchWidth = style?.StretchWidth ?? false, StretchHeight = style?.StretchHeight ?? false,
                HeightForWidth = heightForWidth,
            };
            e.Apply(options);
            Top.Entries.Add(e);
            return new Rect(0, 0, 1, 1);
        }
        return Top.Next()?.Rect ?? new Rect(0, 0, 0, 0);
    }

    public void AddSpace(float pixels, bool flexible)
    {
        if (recording)
        {
            bool vertical = Top.Vertical;
            var e = new GuiLayoutEntry
            {
                MinWidth = vertical ? 0 : pixels, MaxWidth = vertical ? 0 : pixels,
                MinHeight = vertical ? pixels : 0, MaxHeight = vertical ? pixels : 0,
                StretchWidth = flexible && !vertical, StretchHeight = flexible && vertical,
            };
            Top.Entries.Add(e);
        }
        else Top.Next();
    }

    public GuiLayoutGroup BeginGroup(bool vertical, GuiStyle? style, GuiLayoutOption[] options)
    {
        GuiLayoutGroup group;
        if (recording)
        {
            group = new GuiLayoutGroup { Vertical = vertical, Style = style, Padding = style?.Padding.Copy() ?? new RectOffset() };
            group.StretchWidth = style?.StretchWidth ?? vertical;
            group.ApplyGroupOptions(options);
            Top.Entries.Add(group);
        }
        else
        {
            group = Top.Next() as GuiLayoutGroup ?? new GuiLayoutGroup { Vertical = vertical };
            group.Cursor = 0;
        }
        stack.Push(group);
        return group;
    }

    public void EndGroup() { if (stack.Count > 1) stack.Pop(); }

    public GuiScrollEntry BeginScroll(GuiStyle? style, GuiLayoutOption[] options)
    {
        GuiScrollEntry entry;
        if (recording)
        {
            entry = new GuiScrollEntry { StretchWidth = true, StretchHeight = true, MinWidth = 16, MaxWidth = 16, MinHeight = 16, MaxHeight = 16 };
            entry.Apply(options);
            Top.Entries.Add(entry);
        }
        else
        {
            entry = Top.Next() as GuiScrollEntry ?? new GuiScrollEntry();
            entry.Content.Cursor = 0;
        }
        stack.Push(entry.Content);
        return entry;
    }

    public void EndScroll() => EndGroup();
}
