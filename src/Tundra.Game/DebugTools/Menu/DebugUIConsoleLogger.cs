using Tundra.Engine.Gui;
using ImGui = Tundra.Engine.Gui.Gui;

namespace Tundra.Game.DebugTools.Menu;

/// <summary>
/// The "Console" page: every message logged while the component exists, oldest first; pressing one shows its stack
/// trace. "Clear" empties the list.
/// </summary>
public class DebugUIConsoleLogger : Behaviour
{
    public struct LogEvent
    {
        public string message;
        public string stackTrace;
        public LogSeverity logType;
        public bool showDetails;
    }

    /// <summary>
    /// Every line in arrival order, kept cheaply: a game logs the same few lines again and again (a footstep's sound
    /// line is one string), so each different line is kept once and each arrival is one number in a page of numbers.
    /// Pages are never copied as the record grows, and a line costs no object of its own.
    /// </summary>
    public sealed class LogEventList : IReadOnlyList<LogEvent>
    {
        private const int PageSize = 4096;
        private readonly List<int[]> pages = new();
        private readonly List<(string Message, string StackTrace, LogSeverity Type)> distinct = new();
        private readonly Dictionary<(string, string, LogSeverity), int> indexOf = new();
        private int count;

        public int Count => count;

        public LogEvent this[int index]
        {
            get
            {
                int entry = Entry(index);
                var (message, stackTrace, type) = distinct[entry >> 1];
                return new LogEvent { message = message, stackTrace = stackTrace, logType = type, showDetails = (entry & 1) != 0 };
            }
        }

        public void Add(string message, string stackTrace, LogSeverity logType)
        {
            var key = (message, stackTrace, logType);
            if (!indexOf.TryGetValue(key, out int line))
            {
                line = distinct.Count;
                distinct.Add(key);
                indexOf.Add(key, line);
            }
            int page = count / PageSize;
            if (page == pages.Count) pages.Add(new int[PageSize]);
            pages[page][count % PageSize] = line << 1;
            count++;
        }

        /// <summary>Flips whether the line shows its stack trace; only this arrival of it changes.</summary>
        public void ToggleDetails(int index) => Entry(index) ^= 1;

        /// <summary>Empties the record; its pages are kept for the lines logged afterwards.</summary>
        public void Clear()
        {
            count = 0;
            distinct.Clear();
            indexOf.Clear();
        }

        private ref int Entry(int index)
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref pages[index / PageSize][index % PageSize];
        }

        public IEnumerator<LogEvent> GetEnumerator()
        {
            for (int i = 0; i < count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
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

    [NonSerialized] public LogEventList logEvents = new();
    [NonSerialized] public ScrollView logScrollView;

    private GuiStyle? stackStyle;

    public DebugUIConsoleLogger() => logScrollView = new ScrollView(DrawLogEvents);

    protected override void OnCreate() => Tundra.Engine.Diagnostics.Log.MessageReceived += Log;

    protected override void OnDestroy() => Tundra.Engine.Diagnostics.Log.MessageReceived -= Log;

    public void Log(string message, string stackTrace, LogSeverity logType) => logEvents.Add(message, stackTrace, logType);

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
            if (GuiLayout.Button(e.message, ImGui.Skin.Label, GuiLayout.ExpandWidth(true)))
            {
                logEvents.ToggleDetails(i);
                e.showDetails = !e.showDetails;
            }
            if (e.showDetails) GuiLayout.Label(e.stackTrace, stackStyle);
        }
        GuiLayout.EndVertical();
    }
}
