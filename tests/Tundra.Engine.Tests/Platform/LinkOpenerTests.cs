/*
 * Exercises the path a link takes from PlatformServices.OpenLink, which accepts or refuses the
 * address, to the installed link opener, which passes it on. A recording headless opener stands in
 * for the system one, so a test can tell a refused address from one handed over by looking at what
 * was recorded and logged. SystemLinkOpener is tested separately, by calling it directly. The
 * opener is static state, so it is installed before each test and replaced after it.
 */
using Tundra.Engine.Platform;

namespace Tundra.Engine.Tests.Platform;

public class LinkOpenerTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so the recorded
    /// list starts empty every time.
    /// </summary>
    private readonly HeadlessLinkOpener opener = new();

    public LinkOpenerTests() => PlatformServices.LinkOpener = opener;
    public void Dispose() => PlatformServices.LinkOpener = new HeadlessLinkOpener();

    /// <summary>
    /// The characters ?, &amp;, =, # and % are ordinary parts of an address and must arrive as they
    /// were written, without being escaped a second time.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy.html")]
    [InlineData("http://example.org/third_parties.html")]
    [InlineData("https://example.org/page?x=1&OS=android&Language=de#top")]
    [InlineData("mailto:support@example.org")]
    [InlineData("https://example.org/a%20b")]
    public void Web_and_mail_addresses_are_handed_to_the_opener_unchanged(string address)
    {
        using var log = new LogCapture();
        Assert.True(PlatformServices.OpenLink(address));
        Assert.Equal([address], opener.Opened);
        Assert.True(log.Contains("open link: " + address));
    }

    /// <summary>
    /// Null and the empty string take the same path as a wrong scheme: a false result and a log
    /// line, not an exception.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=app")]
    [InlineData("ftp://example.org/file")]
    [InlineData("/usr/bin/calculator")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_schemes_and_non_addresses_are_refused_with_a_log_line(string? address)
    {
        using var log = new LogCapture();
        Assert.False(PlatformServices.OpenLink(address));
        Assert.Empty(opener.Opened);
        Assert.True(log.Contains("link not opened"));
    }

    /// <summary>
    /// These all have an accepted scheme, so it is the characters after it that decide: whitespace,
    /// control characters, quotes, shell syntax and letters outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\tx")]
    [InlineData("https://example.org/x\n--new-window")]
    [InlineData("https://example.org/$(reboot)")]
    [InlineData("https://example.org/`id`")]
    [InlineData("https://example.org/\"x\"")]
    [InlineData("https://example.org/x;id")]
    [InlineData("https://example.org/x|id")]
    [InlineData("https://exämple.org/")]
    public void Addresses_that_could_be_split_or_expanded_on_the_way_are_refused(string address)
    {
        Assert.False(PlatformServices.OpenLink(address));
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void An_address_too_long_for_the_opener_is_refused_without_repeating_it()
    {
        var longest = "https://example.org/" + new string('a', LinkAddress.MaxLength - 20);
        Assert.True(PlatformServices.OpenLink(longest));

        // Capturing starts only now because an accepted address is logged in full, which would
        // break the limit of 200 characters checked below.
        using var log = new LogCapture();
        Assert.False(PlatformServices.OpenLink(longest + "a"));
        Assert.Equal([longest], opener.Opened);
        Assert.All(log.Entries, line => Assert.True(line.Message.Length < 200, line.Message));
    }

    [Fact]
    public void The_system_opener_reports_an_address_it_could_not_pass_on_as_not_opened()
    {
        // Far beyond what a command line takes in one argument: the opener cannot even start.
        var huge = "https://example.org/" + new string('a', 300_000);
        using var log = new LogCapture();
        // Calling the opener directly passes by the length check in OpenLink, so the failure comes
        // from starting the process. It has to end as false and one short log entry instead of an
        // exception.
        Assert.False(new SystemLinkOpener().Open(huge));
        Assert.Single(log.Entries);
        Assert.True(log.Entries[0].Message.Length < 1000, log.Entries[0].Message);
    }

    [Fact]
    public void The_system_opener_gets_the_address_as_its_one_argument_without_a_shell()
    {
        var info = SystemLinkOpener.StartInfoFor("https://example.org/?a=1&b=2");
        Assert.False(info.UseShellExecute);
        Assert.Equal(SystemLinkOpener.OpenerProgram, info.FileName);
        Assert.Equal(["https://example.org/?a=1&b=2"], info.ArgumentList);
        // The address must go through ArgumentList alone: a process refuses to start when both
        // ArgumentList and Arguments are filled.
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void Sending_to_the_background_goes_to_the_host_or_becomes_a_log_line()
    {
        // With no subscriber to MinimizeRequested the request only leaves a log line; the second
        // half adds a subscriber and expects exactly one call.
        using var log = new LogCapture();
        PlatformServices.SendToBackground();
        Assert.True(log.Contains("send to background"));

        int minimised = 0;
        void Minimise() => minimised++;
        PlatformServices.MinimizeRequested += Minimise;
        // The event is static, so the handler is removed even if the call throws; otherwise it
        // would stay subscribed for later tests.
        try { PlatformServices.SendToBackground(); }
        finally { PlatformServices.MinimizeRequested -= Minimise; }
        Assert.Equal(1, minimised);
    }
}
