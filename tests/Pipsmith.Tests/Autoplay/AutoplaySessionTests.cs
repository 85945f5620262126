/*
 * Checks that an AutoplaySession plays the same game headless and through a window's frame hook,
 * and that the bot's assembly stays free of host and graphics libraries. Run builds an engine on
 * the play screen, hands it to a callback with a fresh session and returns the session's output.
 * The callback must shut the engine down itself, before Run deletes its data folder.
 */
using Pipsmith.Autoplay;
using Pipsmith.Game.Screens;

namespace Pipsmith.Tests.Autoplay;

/// <summary>The run a host starts: headless, or driven from a window's frame hook, and what the bot may depend on.</summary>
public class AutoplaySessionTests
{
    /// <summary>
    /// Both runs get the same seeds and a new empty folder, so no saved progress from one can
    /// change the game of the other.
    /// </summary>
    private static string Run(Func<Pipsmith.Platform.Engine, AutoplaySession, StringWriter, int> play, out int code)
    {
        var folder = Directory.CreateTempSubdirectory("pipsmith-session-").FullName;
        try
        {
            var output = new StringWriter();
            var engine = GameApp.Create(2, folder);
            GameApp.Start(engine, GameApp.PlayScreen);
            code = play(engine, new AutoplaySession(games: 1, seed: 2, maxFrames: 200_000, output, TextWriter.Null), output);
            return output.ToString();
        }
        finally
        {
            // A folder that cannot be deleted must not fail the test or hide an exception already
            // on its way out.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void TheWindowsFrameHookPlaysTheHeadlessGameAndSaysWhenItIsDone()
    {
        bool finishedBeforeSummary = false;
        string headless = Run((engine, session, output) => session.RunHeadless(engine, default, () =>
        {
            // Read at the moment the finish callback runs, since by the time Run returns the
            // summary has been printed.
            finishedBeforeSummary = !output.ToString().Contains("\"games\":");
            GameApp.Shutdown(engine);
            return 0;
        }), out int headlessCode);
        Assert.Equal(0, headlessCode);
        Assert.True(finishedBeforeSummary, "the host's finish runs before the summary is printed");

        long frames = 0, closedAt = -1;
        string window = Run((engine, session, _) =>
        {
            // The session is attached before the loop starts, so the hook has an engine to drive
            // from the first frame.
            session.Attach(engine);
            return session.RunWindow(() =>
            {
                // The host's loop: the hook before each step, closing once it says so.
                while (frames < 200_000)
                {
                    frames++;
                    // The hook is asked before the step, so the engine takes no further step once
                    // the session is done.
                    if (session.OnFrame()) { closedAt = frames; break; }
                    engine.Step(AutoplayRunner.FixedStep);
                }
                GameApp.Shutdown(engine);
                return 0;
            });
        }, out int windowCode);
        Assert.Equal(0, windowCode);
        Assert.True(closedAt > 0, "the hook never asked the window to close");

        var h = headless.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var w = window.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, h.Length);
        Assert.Equal(2, w.Length);
        Assert.StartsWith("{\"game\":1,", h[0]);
        // Only the game's line must match exactly; of the window's summary line just the ok mark
        // is checked.
        Assert.Equal(h[0], w[0]);
        Assert.Contains("\"ok\":true", w[1]);
    }

    [Fact]
    public void TheBotReachesNoHostNorGraphicsLibrary()
    {
        // GetReferencedAssemblies lists direct references only, not what those assemblies use in
        // turn.
        var references = typeof(AutoplayDriver).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        // Shows that the list is filled, without which the absence checks below would prove
        // nothing.
        Assert.Contains("Pipsmith.Game", references);
        Assert.DoesNotContain("Pipsmith", references);
        Assert.DoesNotContain(references, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
