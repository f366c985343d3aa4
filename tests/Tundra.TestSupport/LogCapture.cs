using Tundra.Engine.Diagnostics;

namespace Tundra.TestSupport;

/// <summary>Collects the engine's log lines while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(string Message, LogSeverity Severity)> entries = new();

    public LogCapture() => Log.MessageReceived += OnMessage;

    /// <summary>Every line with its severity, in order.</summary>
    public IReadOnlyList<(string Message, LogSeverity Severity)> Entries => entries;

    /// <summary>Every line as "Severity: message".</summary>
    public List<string> Lines => entries.Select(e => $"{e.Severity}: {e.Message}").ToList();

    public List<string> Warnings => entries.Where(e => e.Severity == LogSeverity.Warning).Select(e => e.Message).ToList();

    public bool Contains(string fragment) => entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => entries.Clear();

    private void OnMessage(string message, string stack, LogSeverity severity) => entries.Add((message, severity));

    public void Dispose() => Log.MessageReceived -= OnMessage;
}
