/*
 * Exercises the download cache from its folder and stored dates up to whole web requests. The
 * direct tests put files in the folder and move a replaceable clock to make them expire. The
 * download tests run a CachedWWW request as a routine on an owner object, against a local HTTP
 * server, and then look at both the answer and the folder. Real transfers are awaited first and
 * host frames are run afterwards, because the routine only moves on when the host does. The last
 * tests cover RoutineRequest itself, which carries the value out of such a routine.
 */
using System.Collections;
using System.Globalization;
using Tundra.Engine.Core;
using Tundra.Engine.Storage;
using Tundra.Engine.Timing;
using Tundra.Engine.Web;
using Tundra.Game.Foundation.Downloads;
using Tundra.Game.Foundation.Routines;

namespace Tundra.Game.Tests.Foundation.Downloads;

public class FileCacheTests : EngineFixture
{
    private static readonly TimeSpan Day = TimeSpan.FromHours(24);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly LocalHttpServer server = new();
    /// <summary>
    /// A fresh name per test instance keeps files apart, and also the open-time preference, whose
    /// key is made from the path.
    /// </summary>
    private readonly string folder = Path.Combine(DataFolder.Path, $"CrossPromoCache-{Guid.NewGuid():N}");
    private readonly DateTime start = DateTime.UtcNow;
    /// <summary>
    /// Added to start whenever the cache asks for the time, so a test moves the clock by assigning
    /// this field, without waiting.
    /// </summary>
    private TimeSpan offset;
    private readonly RoutineOwner owner;

    public FileCacheTests()
    {
        Preferences.DeleteAll();
        FileCache.UtcNow = () => start + offset;
        // Requests wait while the network is unreachable, so the fixture reports a connection and
        // the offline test replaces this.
        Network.ReachabilityOverride = () => NetworkReachability.ReachableViaLocalAreaNetwork;
        owner = new GameObject("owner").AddComponent<RoutineOwner>();
    }

    protected override void Dispose(bool disposing)
    {
        server.Dispose();
        base.Dispose(disposing);
        // Tests that only hash paths create no folder, hence the check.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The expected numbers are fixed because the hash is part of a stored preference key: a
    /// different result would lose the open time of an existing folder. "ab" and "ab\0cd" give the
    /// same value, so characters from the first NUL on do not count. A negative hash keeps its
    /// sign, which gives the key "LastFileCacheOpenTime--1540251111".
    /// </summary>
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("a", 372029373)]
    [InlineData("ab", 1093630535)]
    [InlineData("abc", 1099313834)]
    [InlineData("ab\0cd", 1093630535)]
    [InlineData("/data/CrossPromoCache", -1540251111)]
    [InlineData("Über", 755484165)]
    public void Path_hash_is_the_stable_interleaved_hash(string path, int expected)
    {
        Assert.Equal(expected, FileCache.PathHash(path));
        Assert.Equal("LastFileCacheOpenTime-" + expected.ToString(CultureInfo.InvariantCulture), FileCache.LastOpenTimeKey(path));
    }

    [Fact]
    public void The_folder_empties_once_its_expiry_has_passed_since_the_first_open()
    {
        var key = FileCache.LastOpenTimeKey(folder);
        var cache = new FileCache(folder, Day);
        // Bit 62 is how DateTime's binary form marks a UTC value, so the stored text is the tick
        // count plus that flag.
        Assert.Equal((start.Ticks + (1L << 62)).ToString(CultureInfo.InvariantCulture), Preferences.GetString(key));
        cache.PutBytes("catalogue.json", [1, 2, 3]);

        // Reopening each hour must not renew the stored date. If it did, the opening at hour 25
        // would come only two hours after the previous one and the file would survive.
        for (int hour = 1; hour <= 23; hour++)
        {
            offset = TimeSpan.FromHours(hour);
            new FileCache(folder, Day);
        }
        Assert.True(File.Exists(Path.Combine(folder, "catalogue.json")));
        Assert.Equal(start, PlayerPrefsDate.GetDate(key, DateTime.MinValue));

        offset = TimeSpan.FromHours(25);
        new FileCache(folder, Day);
        Assert.False(File.Exists(Path.Combine(folder, "catalogue.json")));
        Assert.True(Directory.Exists(folder));
        // Emptying starts a new period: the stored date moves to the moment of this opening, and
        // the folder itself stays.
        Assert.Equal(start + offset, PlayerPrefsDate.GetDate(key, DateTime.MinValue));
    }

    [Fact]
    public void Stale_and_empty_files_are_never_served_and_are_deleted()
    {
        var cache = new FileCache(folder, Day);
        cache.PutBytes("fresh.png", [7]);
        cache.PutBytes("empty.png", []);
        var fresh = Path.Combine(folder, "fresh.png");

        Assert.Equal("file://" + fresh, cache.FileURL("fresh.png", Day));
        // A file without content counts as a miss even though it is new, and asking for it removes
        // it from disk.
        Assert.Null(cache.FileURL("empty.png", Day));
        Assert.False(File.Exists(Path.Combine(folder, "empty.png")));

        // The clock runs from the file's real creation, so one second past a day is stale whatever the file system's rounding.
        offset = Day + (File.GetCreationTimeUtc(fresh) - start) + TimeSpan.FromSeconds(1);
        // The age limit given to FileURL works per file. No cache is reopened here, so it is the
        // lookup that deletes the file, not the expiry of the folder.
        Assert.Null(cache.FileURL("fresh.png", Day));
        Assert.False(File.Exists(fresh));
    }

    [Fact]
    public void Only_plain_file_names_reach_the_folder()
    {
        var cache = new FileCache(folder, Day);
        // A name with a separator or a parent reference is refused with an exception on writing
        // and on lookup alike, before it can be joined to the folder path.
        Assert.Throws<ArgumentException>(() => cache.PutBytes("../escape.json", [1]));
        Assert.Throws<ArgumentException>(() => cache.FileURL("sub/inner.json", Day));
        Assert.Throws<ArgumentException>(() => cache.PutBytes("..", [1]));
    }

    [Fact]
    public void A_stored_open_time_that_is_no_number_counts_as_expired()
    {
        // The file is written by hand because opening a cache first would already store a valid
        // date.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "old.png"), "x");
        Preferences.SetString(FileCache.LastOpenTimeKey(folder), "yesterday");
        new FileCache(folder, Day);
        Assert.False(File.Exists(Path.Combine(folder, "old.png")));
        // The unreadable text has been replaced by a date that parses, so the next opening counts
        // from a real time.
        Assert.True(PlayerPrefsDate.TryFromTickText(Preferences.GetString(FileCache.LastOpenTimeKey(folder)), out _));
    }

    [Fact]
    public void Dates_are_kept_in_tick_form()
    {
        var utc = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        // The same clock reading without a UTC kind carries no flag, so its text is the bare tick
        // count. The pair shows that the kind survives storage.
        var plain = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Unspecified);
        PlayerPrefsDate.SetDate("utc", utc);
        PlayerPrefsDate.SetDate("plain", plain);
        Assert.Equal((utc.Ticks + (1L << 62)).ToString(CultureInfo.InvariantCulture), Preferences.GetString("utc"));
        Assert.Equal(plain.Ticks.ToString(CultureInfo.InvariantCulture), Preferences.GetString("plain"));
        Assert.Equal(DateTimeKind.Utc, PlayerPrefsDate.GetDate("utc", default).Kind);
        Assert.Equal(utc, PlayerPrefsDate.GetDate("utc", default));
        // An empty text and a missing key both yield the fallback passed by the caller.
        Preferences.SetString("blank", "");
        Assert.Equal(plain, PlayerPrefsDate.GetDate("blank", plain));
        Assert.Equal(plain, PlayerPrefsDate.GetDate("missing", plain));
    }

    /// <summary>
    /// Runs one request to its end and returns its CachedWWW. It needs a reachable network, since
    /// Download must already be set when StartRoutine returns.
    /// </summary>
    private async Task<CachedWWW> Download(FileCache cache, string name, string path)
    {
        var request = CachedWWW.Create(name, server.Url(path), Day, cache, out var www);
        var routine = request.StartRoutine(owner);
        // The transfer runs in real time while frames can pass much faster, so it is awaited
        // before frames are counted. Ten frames are then enough for the routine to handle the
        // result. Patience turns a stuck transfer into a failed test.
        await www.Download!.Transfer.WaitAsync(Patience);
        Assert.True(Host.RunUntil(() => routine.IsFinished, 10));
        Assert.Same(www, request.Value);
        return www;
    }

    [Fact]
    public async Task A_good_download_is_kept_and_then_served_from_the_folder()
    {
        var cache = new FileCache(folder, Day);
        server.Answer("/catalogue.json", 200, "{\"apps\":[]}");

        var first = await Download(cache, "catalogue.json", "/catalogue.json");
        Assert.Equal("{\"apps\":[]}", first.Text);
        Assert.Equal("{\"apps\":[]}", File.ReadAllText(Path.Combine(folder, "catalogue.json")));

        var second = await Download(cache, "catalogue.json", "/catalogue.json");
        // Still one request after two downloads: the second was read through a file URL.
        Assert.Equal(1, server.RequestCount);
        Assert.StartsWith("file://", second.Download!.Url, StringComparison.Ordinal);
        Assert.Equal("{\"apps\":[]}", second.Text);
    }

    /// <summary>
    /// Columns are a label, the status, the body and the length the server announces. The truncated
    /// row sends 4 characters and promises 40; in the others the two lengths agree.
    /// </summary>
    public static TheoryData<string, int, string, int> FailedAnswers => new()
    {
        { "server error", 500, "oops", 4 },
        { "not found", 404, "missing", 7 },
        { "truncated", 200, "{\"ap", 40 },
        { "empty", 200, "", 0 },
    };

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public async Task A_failed_download_is_not_cached(string what, int status, string body, int announced)
    {
        var cache = new FileCache(folder, Day);
        // The lengths pick the kind of answer: 4 against 4 for "oops" is sent whole, 4 against 40
        // goes to AnswerTruncated, which takes no status.
        if (announced == body.Length) server.Answer("/c.json", status, body, status < 400 ? "OK" : "Error");
        else server.AnswerTruncated("/c.json", body, announced);

        var www = await Download(cache, "c.json", "/c.json");
        // An empty 200 answer may count as a successful transfer, so only the other rows must
        // report a failure. None of them may leave a file.
        Assert.True(what == "empty" || www.Download!.Result != WebRequestResult.Success, what);
        Assert.False(File.Exists(Path.Combine(folder, "c.json")), what);

        // The next attempt goes to the network again and keeps a good answer.
        server.Answer("/c.json", 200, "good");
        await Download(cache, "c.json", "/c.json");
        Assert.Equal("good", File.ReadAllText(Path.Combine(folder, "c.json")));
        // One failed and one good request. A count of 1 would mean the failure had been served
        // from the folder.
        Assert.Equal(2, server.RequestCount);
    }

    [Fact]
    public async Task A_redirect_loop_is_not_cached_and_its_caller_sees_the_status()
    {
        var cache = new FileCache(folder, Day);
        // The address redirects to itself, so following it can never reach a final answer. The
        // caller gets the 302 with its body and a ProtocolError.
        server.AnswerRaw("/loop.json", "HTTP/1.1 302 Found\nLocation: /loop.json\nContent-Length: 4", "loop"u8.ToArray());
        var www = await Download(cache, "loop.json", "/loop.json");
        Assert.Equal((WebRequestResult.ProtocolError, 302L, "loop"), (www.Download!.Result, www.Download.ResponseCode, www.Text));
        Assert.False(File.Exists(Path.Combine(folder, "loop.json")));
    }

    [Fact]
    public void A_download_without_a_time_out_of_its_own_gives_up_on_a_server_that_never_answers()
    {
        var cache = new FileCache(folder, Day);
        server.Answer("/silent.json", async token =>
        {
            // Holds the answer back until the server cancels the token, so only the client's own
            // time limit can end the request.
            await Task.Delay(Timeout.Infinite, token);
            return (200, "OK", []);
        });
        var request = CachedWWW.Create("silent.json", server.Url("/silent.json"), Day, cache);
        var routine = request.StartRoutine(owner);

        // RunUntil takes a number of frames, so the seconds are divided by the frame time. The
        // extra second leaves the routine room to notice the time-out. The transfer is not awaited
        // first, as it has nothing to deliver.
        Assert.True(Host.RunUntil(() => routine.IsFinished, (int)((CachedWWW.DefaultTimeoutSeconds + 1) / Host.FrameTime)));
        Assert.Equal(WebRequestResult.ConnectionError, request.Value!.Download!.Result);
        Assert.False(File.Exists(Path.Combine(folder, "silent.json")));
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_write_are_removed_when_the_cache_opens()
    {
        new FileCache(folder, Day).PutBytes("kept.json", [1]);
        // Matches the name of an unfinished write: a dot, the file name, a unique part and
        // ".part". Opening removes it although the folder has not expired, and keeps the finished
        // file beside it.
        var leftover = Path.Combine(folder, $".kept.json.{Guid.NewGuid():N}.part");
        File.WriteAllBytes(leftover, [1, 2]);

        new FileCache(folder, Day);
        Assert.False(File.Exists(leftover));
        Assert.Equal(["kept.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public async Task Overlapping_downloads_of_one_name_both_finish_and_leave_one_whole_file()
    {
        var cache = new FileCache(folder, Day);
        server.Answer("/image.png", 200, "picture");
        var a = CachedWWW.Create("image.png", server.Url("/image.png"), Day, cache, out var first);
        var b = CachedWWW.Create("image.png", server.Url("/image.png"), Day, cache, out var second);
        // Both routines start before the host runs another frame, so the two requests overlap
        // instead of the second finding the first one's file.
        var ra = a.StartRoutine(owner);
        var rb = b.StartRoutine(owner);
        await Task.WhenAll(first.Download!.Transfer, second.Download!.Transfer).WaitAsync(Patience);
        Assert.True(Host.RunUntil(() => ra.IsFinished && rb.IsFinished, 10));

        Assert.Equal(WebRequestResult.Success, first.Download.Result);
        Assert.Equal(WebRequestResult.Success, second.Download.Result);
        // The exact list also proves that no temporary file of either write is left.
        Assert.Equal(["image.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal("picture", File.ReadAllText(Path.Combine(folder, "image.png")));
    }

    [Fact]
    public async Task Offline_even_a_fresh_copy_waits_for_a_connection()
    {
        var cache = new FileCache(folder, Day);
        cache.PutBytes("catalogue.json", "kept"u8.ToArray());
        Network.ReachabilityOverride = () => NetworkReachability.NotReachable;
        var request = CachedWWW.Create("catalogue.json", server.Url("/catalogue.json"), Day, cache, out var www);
        var routine = request.StartRoutine(owner);

        Host.RunSeconds(3);
        // The fresh copy on disk does not shorten the wait: the connection check comes before the
        // lookup, so Download is still null after three seconds.
        Assert.True(routine.IsRunning);
        Assert.Null(www.Download);

        Network.ReachabilityOverride = () => NetworkReachability.ReachableViaCarrierDataNetwork;
        // Allows up to 30 frames for the routine to see the connection. A carrier network serves
        // as well as a local one.
        Assert.True(Host.RunUntil(() => www.Download != null, 30));
        await www.Download!.Transfer.WaitAsync(Patience);
        Assert.True(Host.RunUntil(() => routine.IsFinished, 10));
        Assert.Equal("kept", www.Text);
        // Once online, the copy comes from the folder without a single request to the server.
        Assert.Equal(0, server.RequestCount);
    }

    private class Base { }
    private sealed class Derived : Base { }

    private static IEnumerator Produces(object?[] values)
    {
        foreach (var v in values) yield return v;
    }

    [Fact]
    public void A_request_keeps_the_last_value_of_exactly_its_type()
    {
        var first = new Base();
        var second = new Base();
        // Traced: first is kept, null does not clear it, second replaces it, and the Derived
        // object and the text are skipped. Derived could be assigned to Base, but only the exact
        // type counts.
        var request = new RoutineRequest<Base>(Produces([first, null, second, new Derived(), "text"]));
        var routine = request.StartRoutine(owner);
        // The first step runs inside the start.
        Assert.Same(first, request.Value);
        Assert.True(Host.RunUntil(() => routine.IsFinished, 20));
        Assert.Same(second, request.Value);
    }

    [Fact]
    public void A_request_passes_its_waits_on_to_the_engine()
    {
        var request = new RoutineRequest<string>(Produces([Wait.RealSeconds(1f), "done"]));
        var routine = request.StartRoutine(owner);
        // Half a second is inside the one-second wait; the next 0.6 takes the total to 1.1 and
        // past it.
        Host.RunSeconds(0.5f);
        Assert.Null(request.Value);
        Host.RunSeconds(0.6f);
        Assert.Equal("done", request.Value);
        // "done" was only yielded so far. The iterator needs one more step to reach its end and
        // finish the routine.
        Host.Frame();
        Assert.True(routine.IsFinished);
    }
}
