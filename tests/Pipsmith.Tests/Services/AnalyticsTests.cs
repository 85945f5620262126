/*
 * Checks the analytics substitutes, which write each event as one JSON line to a log file and keep
 * the same lines in memory. Most tests log through the event or progression service into a
 * temporary folder, then read the file back and parse it, so a broken line fails the test by
 * itself. Others cover failed writes, the size limit, special files in the log's place and writes
 * from many threads. The last two follow the dependency check, which finishes on a worker thread
 * and leaves a flag for the frame loop to read.
 */
using System.Globalization;
using System.Text.Json;
using Pipsmith.Platform.Scene;
using Pipsmith.Platform.Services;
using static Pipsmith.Tests.Services.ServiceTestKit;

// The frame loop is synchronous: the test thread is the main thread, so these tests block on
// the worker rather than await it (an await could resume elsewhere).
#pragma warning disable xUnit1031

namespace Pipsmith.Tests.Services;

/// <summary>
/// Some of these tests swap process-wide state, such as the error console, the storage log's sink
/// and the installed services. Sharing a collection keeps xUnit from running them in parallel with
/// other tests in it.
/// </summary>
[Collection(Serial.Name)]
public class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with an empty folder that
    /// Dispose removes again.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pipsmith-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string[] FileLines() => File.ReadAllLines(Path.Join(_dir, AnalyticsLog.FileName));

    /// <summary>
    /// Parsing throws unless the line is exactly one complete JSON value, so every call is also a
    /// check that the line is valid.
    /// </summary>
    private static JsonElement Parse(string line) => JsonDocument.Parse(line).RootElement;

    [Fact]
    public void Both_services_append_one_json_object_a_line_with_time_service_name_and_params()
    {
        var log = new AnalyticsLog(_dir);
        var events = new LoggedEventAnalytics(log);
        var progression = new LoggedProgressionAnalytics(log);
        // A second of slack on each side keeps the range check from failing when the written time
        // is less precise than the clock.
        var before = DateTime.UtcNow.AddSeconds(-1);

        events.LogEvent("button_click", "button_name", "home_button");
        events.LogEvent(AnalyticsEvents.Login);
        events.LogEvent(AnalyticsEvents.LevelUp, new AnalyticsParameter(AnalyticsParameters.Character, "LevelComplete"),
            new AnalyticsParameter(AnalyticsParameters.Level, "12"));
        progression.NewProgressionEvent(ProgressionStatus.Complete, "Level Completed 5");
        progression.NewDesignEvent("Video Not Available", 0);

        var lines = FileLines();
        Assert.Equal(5, lines.Length);
        foreach (var line in lines)
        {
            var o = Parse(line);
            // RoundtripKind keeps the UTC mark of the text. Without it the time would be converted
            // to local time and the Kind check below would fail.
            var time = DateTime.Parse(o.GetProperty("time").GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
            Assert.Equal(JsonValueKind.Object, o.GetProperty("params").ValueKind);
        }
        // The raw text is compared, so the order of the parameters and their JSON types count too:
        // the level stays the string "12", while the design event's value is the number 0.
        string Params(int i) => Parse(lines[i]).GetProperty("params").GetRawText();
        Assert.Equal(("events", "button_click", """{"button_name":"home_button"}"""), Head(0, Params(0)));
        Assert.Equal(("events", "login", "{}"), Head(1, Params(1)));
        Assert.Equal(("events", "level_up", """{"character":"LevelComplete","level":"12"}"""), Head(2, Params(2)));
        Assert.Equal(("progression", "Level Completed 5", """{"status":"complete"}"""), Head(3, Params(3)));
        Assert.Equal(("progression", "Video Not Available", """{"value":0}"""), Head(4, Params(4)));
        Assert.Equal("design", Parse(lines[4]).GetProperty("kind").GetString());
        // The records in memory must match the file line for line and in the same order.
        Assert.Equal(lines, log.Records.Select(r => r.Line));

        (string, string, string) Head(int i, string ps)
        {
            var o = Parse(lines[i]);
            return (o.GetProperty("service").GetString(), o.GetProperty("name").GetString(), ps);
        }
    }

    [Fact]
    public void The_installed_substitutes_share_one_file_in_the_data_folder()
    {
        var e = new Platform.Engine();
        OutsideServices.UseSubstitutes(e, _dir, seed: 3);
        OutsideServices.Events.LogEvent("ad_impression_lumen", "ad_type", "rewarded");
        OutsideServices.Progression.NewDesignEvent("Video Not Available", 0);
        // The two services are called in this order, and the shared file must keep it.
        Assert.Equal(new[] { "events", "progression" },
            FileLines().Select(l => Parse(l).GetProperty("service").GetString()));
        Assert.Equal(2, OutsideServices.AnalyticsLog.Records.Count);
    }

    [Theory]
    [InlineData("quote \" and backslash \\")]
    [InlineData("new\nline\r\nand\ttab")]
    [InlineData("\u0000\u0001\u001f control")]
    [InlineData("}\n{\"name\":\"forged\"}")]
    [InlineData("</script><b>&amp;</b>")]
    [InlineData("line\u2028sep\u2029 and emoji \U0001F3B2 and é")]
    public void Hostile_names_and_values_stay_one_valid_line_and_read_back_unchanged(string hostile)
    {
        var log = new AnalyticsLog(_dir);
        // The same text serves as event name, parameter name and value, so escaping is checked in
        // all three places.
        new LoggedEventAnalytics(log).LogEvent(hostile, hostile, hostile);
        new LoggedProgressionAnalytics(log).NewProgressionEvent(ProgressionStatus.Fail, hostile);

        var lines = FileLines();
        // ReadAllLines splits at carriage returns and line feeds, so one left unescaped in the
        // text would give more than two lines.
        Assert.Equal(2, lines.Length);
        var first = Parse(lines[0]);
        Assert.Equal(hostile, first.GetProperty("name").GetString());
        Assert.Equal(hostile, first.GetProperty("params").GetProperty(hostile).GetString());
        Assert.Equal(hostile, Parse(lines[1]).GetProperty("name").GetString());
    }

    [Fact]
    public void Odd_values_still_make_valid_json()
    {
        var log = new AnalyticsLog(_dir);
        // Each argument is an edge case: a null name, half a surrogate pair, a number JSON cannot
        // express, a very large one, a float that would show extra digits if widened to double, a
        // repeated name and a parameter with nothing set.
        new LoggedEventAnalytics(log).LogEvent(null,
            new AnalyticsParameter("lone", "\uD800 half a pair"),
            new AnalyticsParameter("nan", double.NaN),
            new AnalyticsParameter("big", 1e300),
            new AnalyticsParameter("tenth", 0.1f),
            new AnalyticsParameter("lone", "the first one wins"),
            default);
        var o = Parse(Assert.Single(FileLines()));
        Assert.Equal("", o.GetProperty("name").GetString());
        var ps = o.GetProperty("params");
        Assert.Equal("\uFFFD half a pair", ps.GetProperty("lone").GetString());
        Assert.Equal("NaN", ps.GetProperty("nan").GetString());
        Assert.Equal(1e300, ps.GetProperty("big").GetDouble());
        Assert.Equal("0.1", ps.GetProperty("tenth").GetRawText());
        // Six parameters leave five names: the second "lone" is dropped, and the default one is
        // written under an empty name.
        Assert.Equal(new[] { "lone", "nan", "big", "tenth", "" }, ps.EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_write_that_fails_drops_the_event_and_reports_once_without_throwing()
    {
        // The log does not create its folder, so each of the three writes below fails.
        var missing = Path.Join(_dir, "no such folder");
        var log = new AnalyticsLog(missing);
        var events = new LoggedEventAnalytics(log);
        var errors = new StringWriter();
        var previous = Console.Error;
        // Console.Error belongs to the whole process, so the finally block has to put the earlier
        // writer back even when logging throws.
        Console.SetError(errors);
        try
        {
            for (int i = 0; i < 3; i++) events.LogEvent("button_click", "button_name", "pause_button");
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(3, log.DroppedCount);
        // Events that could not be written still reach the records in memory; only the file misses
        // them.
        Assert.Equal(3, log.Records.Count);
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void The_file_is_bounded_by_turning_into_the_older_file_which_it_replaces()
    {
        var log = new AnalyticsLog(_dir) { RotateAtBytes = 2000 };
        var events = new LoggedEventAnalytics(log);
        const int count = 100; // some 9 KB of lines: the file turns over several times
        for (int i = 0; i < count; i++) events.LogEvent("tick", new AnalyticsParameter("i", i));

        var current = FileLines();
        var older = File.ReadAllLines(log.OlderFilePath);
        // Neither file may pass the limit, so the turnover has to come before the line that would
        // exceed it, not after.
        Assert.InRange(new FileInfo(log.FilePath).Length, 1, log.RotateAtBytes);
        Assert.InRange(new FileInfo(log.OlderFilePath).Length, 1, log.RotateAtBytes);
        Assert.Equal(new[] { AnalyticsLog.FileName, AnalyticsLog.FileName + ".1" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        // The two files hold the latest events, whole and in order, ending with the last.
        var kept = older.Concat(current).Select(l => Parse(l).GetProperty("params").GetProperty("i").GetInt32()).ToArray();
        // Older lines come first. If 40 events are left, for example, they must be exactly 60 to
        // 99, which shows that no line was lost or split at the turnover.
        Assert.Equal(Enumerable.Range(count - kept.Length, kept.Length), kept);
        // The count covers all 100 writes, including lines that went when the older file was
        // replaced.
        Assert.Equal(count, log.WrittenCount);
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    public void A_link_or_a_pipe_in_place_of_the_file_is_kept_aside_never_written_through(string kind)
    {
        var path = Path.Join(_dir, AnalyticsLog.FileName);
        var elsewhere = Path.Join(_dir, "someone-elses.txt");
        File.WriteAllText(elsewhere, "untouched");
        if (kind == "link") File.CreateSymbolicLink(path, elsewhere);
        else Tests.Storage.SpecialFiles.Make("fifo", path);
        var previous = Platform.Storage.StorageLog.Sink;
        // The sink is static, so it is silenced only for this write and restored in the finally
        // block.
        Platform.Storage.StorageLog.Sink = null;
        try
        {
            var log = new AnalyticsLog(_dir);
            // Opening a pipe for writing can block until a reader appears, so the time limit turns
            // a hang into a failed test.
            Tests.Storage.SpecialFiles.WithinSeconds(() => new LoggedEventAnalytics(log).LogEvent("button_click", "button_name", "home_button"));
            Assert.Equal(1, log.WrittenCount);
        }
        finally
        {
            Platform.Storage.StorageLog.Sink = previous;
        }

        Assert.Equal("untouched", File.ReadAllText(elsewhere));
        // The log's path now holds an ordinary file with just the new event; had the pipe still
        // been there, this read could block.
        Assert.Contains("button_click", Assert.Single(FileLines()));
        // What stood in the way is moved to the ".unreadable" name, not deleted. The second test
        // accepts a link even if its target cannot be found.
        Assert.True(File.Exists(path + ".unreadable") || new FileInfo(path + ".unreadable").LinkTarget != null);
    }

    [Fact]
    public void Events_from_many_threads_come_out_as_whole_lines()
    {
        var log = new AnalyticsLog(_dir);
        var events = new LoggedEventAnalytics(log);
        const int threads = 8, each = 200;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < each; i++) events.LogEvent("tick", new AnalyticsParameter("t", t), new AnalyticsParameter("i", i));
        });
        var lines = FileLines();
        Assert.Equal(threads * each, lines.Length);
        var seen = lines.Select(Parse).Select(o => (o.GetProperty("params").GetProperty("t").GetInt32(),
            o.GetProperty("params").GetProperty("i").GetInt32())).ToHashSet();
        // 8 threads with 200 events each make 1600 lines. As many distinct pairs of thread and
        // number mean that none was lost, doubled or mixed with another.
        Assert.Equal(threads * each, seen.Count);
    }

    /// <summary>
    /// Polls the flag from the frame loop, as a game component would, and notes the frame and
    /// thread of the first sighting; -1 means not seen yet.
    /// </summary>
    private sealed class Reader : Behaviour
    {
        public LoggedEventAnalytics Events;
        public int SeenOnThread = -1;
        public long SeenAtFrame = -1;

        protected internal override void Update()
        {
            if (SeenAtFrame < 0 && Events.DependenciesAvailable)
            {
                SeenAtFrame = Time.FrameCount;
                SeenOnThread = Environment.CurrentManagedThreadId;
            }
        }
    }

    [Fact]
    public void The_dependency_check_sets_its_flag_on_a_worker_thread_and_the_frame_loop_reads_it()
    {
        var e = new Platform.Engine();
        // Holding the check keeps it pending until it is released, so the test decides between
        // which frames the flag can change.
        var events = new LoggedEventAnalytics(new AnalyticsLog(null)) { HoldDependencyCheck = true };
        var reader = new Node("reader").Add<Reader>(r => r.Events = events);
        int continuationThread = -1;
        var task = events.CheckAndFixDependenciesAsync();
        // The default scheduler sends the continuation to the thread pool instead of whatever
        // scheduler is current here.
        var continued = task.ContinueWith(t => continuationThread = Environment.CurrentManagedThreadId, TaskScheduler.Default);

        e.Run(10);
        Assert.False(events.DependenciesAvailable);
        Assert.Equal(-1, reader.SeenAtFrame);

        events.ReleaseDependencyCheck();
        // Waiting for the continuation means that the check has ended and continuationThread is
        // set before either is read. The time limit keeps a stuck check from hanging the run.
        Assert.True(continued.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(AnalyticsDependencyStatus.Available, task.Result);
        e.Step(Dt);

        int main = Environment.CurrentManagedThreadId;
        Assert.Equal(main, reader.SeenOnThread);
        Assert.NotEqual(main, events.CheckThreadId);
        Assert.NotEqual(main, continuationThread);
        // Ten frames ran while the check was held, so the single step after the release is frame
        // 11, the first in which Update can see the flag.
        Assert.Equal(11, reader.SeenAtFrame);
    }

    [Fact]
    public void A_failed_dependency_check_leaves_the_flag_clear()
    {
        var events = new LoggedEventAnalytics(new AnalyticsLog(null)) { ReportedStatus = AnalyticsDependencyStatus.UnavailableMissing };
        Assert.Equal(AnalyticsDependencyStatus.UnavailableMissing, events.CheckAndFixDependenciesAsync().Result);
        // The check completes normally with its status, so callers must look at the flag or the
        // status; a finished task alone does not mean available.
        Assert.False(events.DependenciesAvailable);
    }
}
