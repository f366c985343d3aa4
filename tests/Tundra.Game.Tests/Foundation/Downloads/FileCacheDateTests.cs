/*
 * Checks that opening a FileCache survives whatever open time the preferences hold for its folder.
 * Each test plants a bad value under the folder's key, then constructs the cache and expects no
 * exception.
 */
using Tundra.Engine.Storage;
using Tundra.Game.Foundation.Downloads;

namespace Tundra.Game.Tests.Foundation.Downloads;

public class FileCacheDateTests : EngineFixture
{
    private readonly string folder = Path.Combine(DataFolder.Path, $"ReviewCache-{Guid.NewGuid():N}");

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("not a number")]
    [InlineData("9223372036854775807")] // ticks beyond DateTime.MaxValue
    public void A_damaged_open_time_does_not_make_the_cache_unusable(string stored)
    {
        Preferences.SetString(FileCache.LastOpenTimeKey(folder), stored);
        var e = Record.Exception(() => new FileCache(folder, TimeSpan.FromDays(7)));
        Assert.Null(e);
    }

    [Fact]
    public void A_far_future_open_time_does_not_overflow()
    {
        // One day short of DateTime.MaxValue plus the seven-day expiry lies past the largest date,
        // so a plain addition would throw.
        PlayerPrefsDate.SetDate(FileCache.LastOpenTimeKey(folder), DateTime.MaxValue.AddDays(-1));
        var e = Record.Exception(() => new FileCache(folder, TimeSpan.FromDays(7)));
        Assert.Null(e);
    }
}
