/*
 * Checks the two sources of frame times a run can be driven with: the seeded Jitter and a list
 * parsed from text. Next is given the runtime because Jitter's answer depends on whether a scene
 * is loading or has just changed. The tests therefore ask for a time and then pass it to Tick, as
 * a main loop would.
 */
namespace Windrose.Engine.Tests.Core;

public sealed class FrameTimesTests
{
    /// <summary>
    /// Leaves A active and B registered but not loaded. RethrowExceptions lets an error inside a
    /// frame fail the test.
    /// </summary>
    private static Runtime TwoScenes()
    {
        var rt = new Runtime(new RuntimeOptions { RethrowExceptions = true });
        rt.Scenes.Register("A", (_, _) => [1f]);
        rt.Scenes.Register("B", BuiltOverFrames);
        rt.Scenes.Load("A");
        return rt;
    }

    /// <summary>
    /// Yields progress 0.2 to 1 in five steps, so that a load of B lasts over several frames.
    /// </summary>
    private static IEnumerable<float> BuiltOverFrames(Runtime rt, Scene scene)
    {
        for (int i = 1; i <= 5; i++)
            yield return i / 5f;
    }

    [Fact]
    public void Jitter_is_a_window_s_uneven_frames_the_same_on_every_run()
    {
        var rt = TwoScenes();
        var times = FrameTimes.Jitter();
        var again = FrameTimes.Jitter();
        var steady = new List<double>();
        double first = times.Next(rt);
        Assert.Equal(first, again.Next(rt));
        Assert.Equal(1 / 60.0, first, 9);
        for (int i = 0; i < 2000; i++)
        {
            double t = times.Next(rt);
            // Both generators are asked before the tick, so they see the same runtime state and
            // must agree exactly.
            Assert.Equal(t, again.Next(rt));
            steady.Add(t);
            rt.Tick(t);
        }
        Assert.All(steady, t => Assert.InRange(t, 0.008, 0.040));
        steady.Sort();
        // Index 1000 of 2000 is the median and index 1900 the 95th percentile, so at least one
        // frame in twenty is 30 ms or longer.
        Assert.InRange(steady[steady.Count / 2], 0.0163, 0.020);
        Assert.InRange(steady[steady.Count * 95 / 100], 0.030, 0.040);
        var other = FrameTimes.Jitter(seed: 7);
        var mine = FrameTimes.Jitter();
        // Three draws are compared because the first one alone is a plain 1/60 s with the default
        // seed.
        Assert.NotEqual((other.Next(rt), other.Next(rt), other.Next(rt)), (mine.Next(rt), mine.Next(rt), mine.Next(rt)));
    }

    [Fact]
    public void Jitter_makes_the_frames_of_a_load_long_and_the_first_frame_after_it_longest()
    {
        var rt = TwoScenes();
        var times = FrameTimes.Jitter();
        rt.Tick(times.Next(rt));
        rt.Scenes.LoadAsync("B");
        var loading = new List<double>();
        double t;
        while (rt.ActiveScene.Name == "A")
        {
            t = times.Next(rt);
            // IsLoading is read before the tick, in the state Next has just seen; the tick may
            // finish the load.
            if (rt.Scenes.IsLoading) loading.Add(t);
            rt.Tick(t);
        }
        Assert.NotEmpty(loading);
        Assert.All(loading, x => Assert.InRange(x, 0.016, 0.300));
        // There is no tick between these three calls, so Next itself moves on from the long frame
        // to the shorter one after it and back to normal.
        Assert.InRange(times.Next(rt), 0.45, 1.2);
        Assert.InRange(times.Next(rt), 0.02, 0.13);
        Assert.InRange(times.Next(rt), 0.008, 0.040);
    }

    [Fact]
    public void A_file_of_milliseconds_is_replayed_from_the_top_when_it_runs_out()
    {
        var rt = TwoScenes();
        var times = FrameTimes.Parse("# measured\n16.5\n\n 33 # a slow one\n8\n", "t.txt");
        // Next returns seconds, so times 1000 gives back the file's milliseconds. Five draws from
        // three entries show the wrap; the comments and the blank line add no entries.
        var got = Enumerable.Range(0, 5).Select(_ => Math.Round(times.Next(rt) * 1000, 3)).ToArray();
        Assert.Equal(new[] { 16.5, 33, 8, 16.5, 33 }, got);
    }

    [Theory]
    [InlineData("16\nfast\n", "t.txt:2: 'fast' is not a frame time")]
    [InlineData("16\n0\n", "t.txt:2: '0' is not a frame time")]
    [InlineData("# nothing\n", "t.txt: no frame times")]
    public void A_bad_frame_time_file_says_where(string text, string message)
    {
        // Line numbers count from 1. A file without any entry has no line to blame, so its message
        // names just the file.
        var e = Assert.Throws<FormatException>(() => FrameTimes.Parse(text, "t.txt"));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }
}
