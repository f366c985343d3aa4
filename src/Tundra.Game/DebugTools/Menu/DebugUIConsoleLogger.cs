using Tundra.Engine.Gui;
using ImGui = Tundra.Engine.Gui.Gui;

namespace Tundra.Game.DebugTools.Menu;

/// <summary>
/// The "Console" page: every message logged while the component exists, oldest first; pressing one shows its stack
/// trace. "Clear" empties the list.
/// </summary>
public class DebugUIConsoleLogger : Behaviour
{
    public sealed class LogEvent
    {
        public string message = "";
        public string stackTrace = "";
        public LogSeverity logType;
        public bool showDetails;
    }

    public sealed class ScrollView
    {
        public Vector2 contentOffset;
        public Action content;

        public ScrollView(Action content) => this.content = content;

        public void DrawInLayout()
        {
            contentOffset = GuiLayout.BeginScrollView(contentOffset);
            content();
            GuiLayout.EndScrollView();
        }
    }

    [NonSerialized] public List<LogEvent> logEvents = new();
    [NonSerialized] public ScrollView logScrollView;

    private GuiStyle? stackStyle;

    public DebugUIConsoleLogger() => logScrollView = new ScrollView(DrawLogEvents);

    protected override void OnCreate() => Tundra.Engine.Diagnostics.Log.MessageReceived += Log;

    protected override void OnDestroy() => Tundra.Engine.Diagnostics.Log.MessageReceived -= Log;

    public void Log(string message, string stackTrace, LogSeverity logType) =>
        logEvents.Add(new LogEvent { message = message, stackTrace = stackTrace, logType = logType });

    public void ClearLog() => logEvents.Clear();

    [DebugGUI("Console")]
    public void ConsoleDebugUI()
    {
        logScrollView.DrawInLayout();
        if (GuiLayout.Button("Clear")) ClearLog();
    }

    private void DrawLogEvents()
    {
        stackStyle ??= new GuiStyle(ImGui.Skin.Window)
        {
            Alignment = TextAnchor.UpperLeft,
            Clipping = TextClipping.Overflow,
            StretchHeight = true,
            StretchWidth = false,
            WordWrap = true,
        };
        GuiLayout.BeginVertical(ImGui.Skin.Box, GuiLayout.ExpandWidth(true));
        // A message logged while drawing joins the list after this pass, not in the middle of it.
        int count = logEvents.Count;
        for (int i = 0; i < count; i++)
        {
            var e = logEvents[i];
            if (GuiLayout.Button(e.message, ImGui.Skin.Label, GuiLayout.ExpandWidth(true))) e.showDetails = !e.showDetails;
            if (e.showDetails) GuiLayout.Label(e.stackTrace, stackStyle);
        }
        GuiLayout.EndVertical();
    }
}
