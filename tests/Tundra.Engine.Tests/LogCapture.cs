/*
 * Gathers messages and severities from the Log.MessageReceived event, from construction until
 * disposal, so a test can search them afterwards.
 */
using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Tests;

/// <summary>Collects the engine's log lines while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(string message, LogSeverity severity)> lines = new();

    public LogCapture() => Log.MessageReceived += OnMessage;

    public IReadOnlyList<(string message, LogSeverity severity)> Lines => lines;
    public bool Contains(string fragment) => lines.Any(l => l.message.Contains(fragment, StringComparison.Ordinal));

    private void OnMessage(string message, string stack, LogSeverity severity) => lines.Add((message, severity));

    /// <summary>
    /// Without this the event would keep the object reachable and lines from later tests would
    /// still be added.
    /// </summary>
    public void Dispose() => Log.MessageReceived -= OnMessage;
}
