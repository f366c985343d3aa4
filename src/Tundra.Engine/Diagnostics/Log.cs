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

    private static readonly object writing = new();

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
            // Written in parts, so that a line of constant text costs no new string; the lock keeps the parts of a line
            // together when threads log at once.
            var output = Output;
            if (output != null)
                lock (writing)
                {
                    output.Write(prefix);
                    output.WriteLine(message);
                    if (stack.Length > 0) output.WriteLine(stack);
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
}
