/*
 * Checks which country codes count as European and how a geo-location request turns a server's
 * reply into a record or null. Requests travel over loopback HTTP to the fixture's server, and
 * Settle runs frames until the callback has filled a list. The list's length tells how often the
 * callback ran, so the second request in the last test is read by position.
 */
using Tundra.Engine.Core;
using Tundra.Game.Parents.Privacy;

namespace Tundra.Game.Tests.Parents.Privacy;

/// <summary>The geo-location request against the local server, and who counts as European.</summary>
public sealed class GeoLocationTests : PromotionFixture
{
    [Theory]
    [InlineData("de", true)]
    [InlineData("DE", true)]
    [InlineData("gb", true)]
    [InlineData("VA", true)]
    [InlineData("AL", true)]
    [InlineData("RU", true)]
    [InlineData("US", false)]
    [InlineData("TR", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void European_codes_are_the_listed_ones_in_either_case(string? code, bool european)
    {
        // The size is pinned beside the rows, so adding or dropping a code fails here even when no
        // row names it.
        Assert.Equal(48, new GeoLocationData()._euCountries.Count);
        Assert.Equal(european, new GeoLocationData { countryCode = code }.IsEuropean);
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Each_kind_of_answer_gives_a_record_or_none_and_one_line(string answer)
    {
        Serve(answer);
        var geo = new GameObject("Geo").AddComponent<GeoLocation>();
        var answers = new List<GeoLocationData?>();
        geo.RequestGeoLocation(answers.Add);
        Assert.True(await Settle(() => answers.Count == 1));
        if (answer == "good") Assert.Equal("DE", answers[0]!.countryCode);
        else Assert.Null(answers[0]);
        // Both outcomes share one count: a failure line together with a completion line would
        // fail, and so would silence. The odd spelling has to match the logged text.
        Assert.Single(Logs.Entries, e => e.Message.StartsWith("Geo-location not reached", StringComparison.Ordinal) || e.Message.StartsWith("Downoad complete", StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_error_status_whose_body_reads_as_the_record_is_an_answer_and_a_held_answer_comes_first()
    {
        Server.Override = path => path == "/json" ? (503, "application/json", """{"countryCode":"fr"}"""u8.ToArray()) : null;
        var geo = new GameObject("Geo").AddComponent<GeoLocation>();
        var answers = new List<GeoLocationData?>();
        geo.RequestGeoLocation(answers.Add);
        Assert.True(await Settle(() => answers.Count == 1));
        Assert.True(answers[0]!.IsEuropean);

        // A second request hands the held answer over at once, then asks again.
        Server.Override = null;
        Server.CountryCode = "US";
        geo.RequestGeoLocation(answers.Add);
        // No frame has run since the call, so this entry is the held answer; the new one lands
        // third.
        Assert.Equal(2, answers.Count);
        Assert.True(await Settle(() => answers.Count == 3));
        Assert.False(answers[2]!.IsEuropean);
        Assert.Equal(2, Server.RequestCount);
    }
}
