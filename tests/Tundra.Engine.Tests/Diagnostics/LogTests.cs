/*
 * Checks the text and the number of writes that each kind of log call sends to its output. Written
 * swaps Log.Output for a counting writer, runs the given calls and returns the collected text with
 * the count, so a test can compare both. Log.Output is shared static state, so it is put back even
 * when the calls throw.
 */
using System.Text;
using Tundra.Engine.Diagnostics;

namespace Tundra.Engine.Tests.Diagnostics;

public class LogTests
{
    /// <summary>Keeps what it is given, and how many writes brought it.</summary>
    private sealed class CountingWriter : TextWriter
    {
        public readonly StringBuilder Text = new();
        public int Writes;

        public override Encoding Encoding => Encoding.UTF8;
        /// <summary>
        /// Each override appends straight to the builder and calls no other override, so one call
        /// counts once and a line sent in pieces would show a higher count.
        /// </summary>
        public override void Write(char value) { Writes++; Text.Append(value); }
        public override void Write(char[] buffer, int index, int count) { Writes++; Text.Append(buffer, index, count); }
        public override void Write(string? value) { Writes++; Text.Append(value); }
        public override void WriteLine(string? value) { Writes++; Text.Append(value).Append(NewLine); }
    }

    private static (string Text, int Writes) Written(Action log)
    {
        var output = Log.Output;
        // A fixed line end keeps the expected strings the same on every platform, and shows that
        // Log uses the writer's own NewLine.
        var writer = new CountingWriter { NewLine = "\n" };
        Log.Output = writer;
        try { log(); }
        finally { Log.Output = output; }
        return (writer.Text.ToString(), writer.Writes);
    }

    public static TheoryData<string, string> Lines => new()
    {
        { "info", "Alternate!\n" },
        { "warning", "warning: no sound\n" },
        { "error", "error: " + new string('x', 1000) + "\n" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_line_goes_out_whole_in_one_write_with_its_prefix_and_the_writers_line_end(string kind, string expected)
    {
        var (text, writes) = Written(() =>
        {
            if (kind == "info") Log.Info("Alternate!");
            else if (kind == "warning") Log.Warning("no sound");
            else Log.Error(new string('x', 1000));
        });
        Assert.Equal(expected, text);
        Assert.Equal(1, writes);
    }

    [Fact]
    public void An_exception_writes_its_stack_after_the_message_in_the_same_write_and_lines_stay_in_order()
    {
        Exception caught;
        // The exception has to be thrown, because StackTrace is null on one that was only
        // constructed.
        try { throw new InvalidOperationException("broken"); }
        catch (InvalidOperationException e) { caught = e; }
        var (text, writes) = Written(() =>
        {
            Log.Info("first");
            Log.Exception(caught, "loading");
            Log.Info("last");
        });
        Assert.Equal($"first\nexception: loading: InvalidOperationException: broken\n{caught.StackTrace}\nlast\n", text);
        // Three calls make three writes, so the stack trace shares the write of its message.
        Assert.Equal(3, writes);
    }
}
