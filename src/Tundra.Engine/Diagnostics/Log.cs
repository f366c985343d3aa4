namespace Tundra.Engine.Diagnostics;

public enum LogSeverity { Info, Warning, Error, Exception }

/// <summary>The engine's log: plain lines with a severity, and a callback list for subscribers such as the debug console.</summary>
public static class Log
{
    /// <summary>Raised for every line; handlers get the message, the stack text (empty unless an exception) and the severity.</summary>
    public static event Action<string, string, LogSeverity>? MessageReceived;

    /// <summary>Where lines are written; the desktop host points this at standard error, tests may capture it.</summary>
#pragma warning disable RS0030 // the log is where the console ban sends everyone; its default sink is the error stream
    public static TextWriter? Output { get; set; } = Console.Error;
#pragma warning restore RS0030

    public static void Info(string message) => Write(LogSeverity.Info, message, "");
    public static void Warning(string message) => Write(LogSeverity.Warning, message, "");
    public static void Error(string message) => Write(LogSeverity.Error, message, "");

    /// <summary>A failure that was handled (the game goes on without the thing), with the stack of what went wrong.</summary>
    public static void Error(string message, Exception exception) =>
        Write(LogSeverity.Error, $"{message}: {exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? "");

    public static void Exception(Exception exception, string? context = null)
    {
        var message = context == null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(LogSeverity.Exception, message, exception.StackTrace ?? "");
    }

    private static readonly Lock writing = new();
    // The line being written, put together here so that it goes out in one write: the error stream flushes at every
    // write, so a line in parts would cost a system call for each part. Grown once to the longest line, kept under the lock.
    private static char[] line = new char[256];

    private static void Notify(Action<string, string, LogSeverity> handler, string message, string stack, LogSeverity severity)
    {
        try { handler(message, stack, severity); }
        catch (Exception e) { Output?.WriteLine("error: log subscriber failed: " + e.Message); }
    }

    private static void Write(LogSeverity severity, string message, string stack)
    {
        var prefix = severity switch
        {
            LogSeverity.Warning => "warning: ",
            LogSeverity.Error => "error: ",
            LogSeverity.Exception => "exception: ",
            _ => "",
        };
        try
        {
            // The lock keeps a line whole when threads log at once, and guards the shared line.
            var output = Output;
            if (output != null)
                lock (writing)
                {
                    var newLine = output.NewLine;
                    int length = prefix.Length + message.Length + newLine.Length + (stack.Length > 0 ? stack.Length + newLine.Length : 0);
                    if (length > line.Length) line = new char[Math.Max(length, line.Length * 2)];
                    var into = line.AsSpan();
                    int at = 0;
                    Append(into, ref at, prefix);
                    Append(into, ref at, message);
                    Append(into, ref at, newLine);
                    if (stack.Length > 0)
                    {
                        Append(into, ref at, stack);
                        Append(into, ref at, newLine);
                    }
                    output.Write(line, 0, at);
                }
        }
        catch (ObjectDisposedException) { }
        var handlers = MessageReceived;
        if (handlers == null) return;
        if (!handlers.HasSingleTarget)
        {
            // A faulty subscriber must not stop the others or loop back into the log. The list is walked in place
            // (a copy of it would cost an array a line).
            foreach (var handler in Delegate.EnumerateInvocationList(handlers)) Notify(handler, message, stack, severity);
        }
        else Notify(handlers, message, stack, severity);
    }

    private static void Append(Span<char> into, ref int at, string text)
    {
        text.AsSpan().CopyTo(into[at..]);
        at += text.Length;
    }
}
