using Tundra.Engine.Gui;
using Tundra.Game.Foundation.Display;
using ImGui = Tundra.Engine.Gui.Gui;

namespace Tundra.Game.DebugTools.Menu;

/// <summary>
/// The debug overlay: a close button at the left, the list of pages and the selected page beside it, all in
/// density-independent points.
/// </summary>
public class DebugMenuPresenter : Behaviour, IGuiDrawer
{
    [NonSerialized] public DebugMenu? debugMenu;
    [NonSerialized] public Vector2 scrollview;
    [NonSerialized] public DebugMenuTarget? currentTarget;

    // The list is narrow: a long title and object name wrap onto a second line instead of being cut off.
    private GuiStyle? listButton;
    // The paddings of the list's area and of its scroll view, both in the box style, on both sides.
    private const float ListInset = 4 * 6 + 4;

    /// <summary>The close button, the page list and the page area for a screen of W x H points.</summary>
    public static (Rect close, Rect list, Rect page) Layout(int W, int H) => (
        new Rect(10, (H - 60) * 0.5f + 30 - 15, 30, 30),
        new Rect(40, 30, 170, H - 60),
        new Rect(210, 30, W - 60 - 150, H - 60));

    public void OnGui()
    {
        float s = HiDPIScreen.Scale;
        ImGui.Matrix = Matrix4x4.CreateScale(s, s, s);
        int H = (int)(Screen.Height / s), W = (int)(Screen.Width / s);
        var (close, list, page) = Layout(W, H);
        var menu = debugMenu;

        if (ImGui.Button(close, "X")) menu?.Hide();

        listButton ??= new GuiStyle(ImGui.Skin.Button) { WordWrap = true };
        GuiLayout.BeginArea(list, ImGui.Skin.Box);
        scrollview = GuiLayout.BeginScrollView(scrollview, ImGui.Skin.Box);
        if (menu?.Targets is { } targets)
            foreach (var target in targets)
                if (GuiLayout.Button(target.Label, listButton, GuiLayout.Width(list.Width - ListInset))) currentTarget = target;
        GuiLayout.EndScrollView();
        GuiLayout.FlexibleSpace();
        if (GuiLayout.Button("Refresh")) menu?.CollectTargets();
        GuiLayout.EndArea();

        GuiLayout.BeginArea(page, ImGui.Skin.Box);
        try { currentTarget?.Invoke(); }
        finally { GuiLayout.EndArea(); }
    }
}
