/*
 * Feeds FrameStats known numbers and checks the text of its report. One test covers the frame time
 * quantiles, the other the moments at which scenes were first presented. Neither opens a window,
 * as the values are passed in directly.
 */
using Windrose.Desktop.Window;
using Windrose.Game.Content.Scenes;

namespace Windrose.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Report_gives_each_quantile_of_the_frames_after_the_warm_up()
    {
        var stats = new FrameStats(512);
        // The warm-up frames are the slowest and must not count.
        for (int i = 0; i < FrameStats.WarmupFrames; i++) stats.Add(0, 0, 0, 0, 0, 1000, 0);
        // With 1 to 200 sorted, the expected figures sit at index 200 * q: index 100 holds 101,
        // 190 holds 191 and 198 holds 199. One counted warm-up frame would make the worst 1000.
        for (int i = 1; i <= 200; i++) stats.Add(0, 0, 0, 0, 0, i, 0);

        string total = stats.Report(640, 360, 1f).Split('\n').Single(l => l.TrimStart().StartsWith("total", StringComparison.Ordinal));

        Assert.Contains("median  101.00 ms", total, StringComparison.Ordinal);
        Assert.Contains("95%  191.00 ms", total, StringComparison.Ordinal);
        Assert.Contains("99%  199.00 ms", total, StringComparison.Ordinal);
        Assert.Contains("worst  200.00 ms", total, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, "menu 0.400 s, flight 2.250 s (0.750 s after the first loading frame)")]
    [InlineData(false, "menu 0.400 s, flight never")]
    public void Report_times_the_first_frame_of_the_menu_and_of_the_flight(bool flew, string expected)
    {
        // No frame times are added, so the report has to cope with none. Repeated presentations
        // must not move the first times: 2.25 - 1.5 gives the 0.750 s.
        var stats = new FrameStats(16);
        stats.Presented(MainMenuScene.Name, 0.4);
        stats.Presented(MainMenuScene.Name, 0.5);
        stats.Presented(LoadingScreenScene.Name, 1.5);
        stats.Presented(LoadingScreenScene.Name, 1.6);
        if (flew)
        {
            stats.Presented(FlightScene.Name, 2.25);
            stats.Presented(FlightScene.Name, 2.3);
        }

        Assert.Contains(expected, stats.Report(640, 360, 1f), StringComparison.Ordinal);
    }
}
