/*
 * Runs the simulator and the plain chart API, saves real PNG files in temporary places and checks
 * both the panel data and the picture size. The first test builds panels from reports directly,
 * the second goes through the command line with its messages and exit codes, and the third draws
 * charts that have nothing to do with the simulator. PngSize is the shared measure of a saved
 * picture, used by the benchmark's chart tests as well.
 */
using System.Buffers.Binary;
using Brawl.Charts;
using Brawl.Simulator.Compare;

namespace Brawl.Simulator.Tests;

/// <summary>The pictures are real PNGs of the expected size, with one panel per figure.</summary>
public sealed class ChartTests
{
    /// <summary>
    /// Takes the size from the file's own header rather than decoding the image: after the 8
    /// signature bytes come a 4-byte length and a 4-byte chunk type, so the big-endian width starts
    /// at byte 16 and the height at byte 20. It also fails on a file of 8,000 bytes or less, so a
    /// blank picture of the right size does not pass.
    /// </summary>
    internal static (int width, int height) PngSize(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 8_000, $"{bytes.Length} bytes: an empty picture");
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [Fact]
    public void A_run_draws_impressions_and_revenue_and_a_comparison_draws_both_configurations()
    {
        string dir = Directory.CreateTempSubdirectory("brawl-charts-").FullName;
        try
        {
            // Both runs play two sessions and differ in the pause switch alone, so a bar that
            // differs between them comes from the pause hook.
            var a = SimulatorHandCountTests.Play(SimulatorHandCountTests.PackagedFile(pauseSwitch: "True"), sessions: 2);
            var b = SimulatorHandCountTests.Play(SimulatorHandCountTests.PackagedFile(pauseSwitch: "False"), sessions: 2);

            var single = SimulationCharts.Panels(a);
            Assert.Equal(2, single.Length);
            var impressions = Assert.IsType<BarChart>(single[0]);
            Assert.Equal(["admob"], impressions.Series.Select(s => s.Name));
            // Level selection, exit and video: one AdMob show a session each, per 1,000 sessions.
            Assert.Equal([1000.0, 0, 0, 1000, 1000], impressions.Series[0].Values);

            var pair = SimulationCharts.Panels(a, b, "a.xml", "b.xml");
            Assert.Equal(3, pair.Length);
            Assert.All(pair.Take(2).Cast<BarChart>(), c => Assert.Equal(["A: a.xml", "B: b.xml"], c.Series.Select(s => s.Name)));
            // Configuration B's second bar is the pause placement: 0 in the run of A above, one
            // show a session here.
            Assert.Equal(1000, ((BarChart)pair[0]).Series[1].Values[1]);

            // The "sub" folder does not exist yet, so writing the second chart has to create it.
            string one = Path.Combine(dir, "one.png"), two = Path.Combine(dir, "sub", "two.png");
            SimulationCharts.Write(one, a);
            SimulationCharts.Write(two, a, b, "a.xml", "b.xml");
            Assert.Equal((ChartFile.Width, 2 * ChartFile.PanelHeight), PngSize(one));
            Assert.Equal((ChartFile.Width, 3 * ChartFile.PanelHeight), PngSize(two));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_command_writes_its_chart_where_asked_and_says_so()
    {
        string dir = Directory.CreateTempSubdirectory("brawl-chart-cmd-").FullName;
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            string file = Path.Combine(RepoFiles.Root(), "content-src", "Data.xml");

            // Comparing a file with itself is enough here, since only the drawing matters. The
            // chart switch comes last without a value, which selects the default file name in the
            // working folder passed as the last argument.
            int code = SimulatorCommand.Run([file, "--sessions", "3", "--batches", "3", "--against", file, "--chart"], stdout, stderr, dir);

            Assert.True(code == 0, stderr.ToString());
            string path = Path.Combine(dir, SimulatorCommand.DefaultChartFile);
            Assert.Contains("chart: " + path, stdout.ToString());
            Assert.Equal((ChartFile.Width, 3 * ChartFile.PanelHeight), PngSize(path));

            // A folder where the file should be: reported, not thrown.
            Directory.CreateDirectory(Path.Combine(dir, "taken.png"));
            stderr = new StringWriter();
            Assert.Equal(SimulatorCommand.ExitFailed, SimulatorCommand.Run([file, "--sessions", "1", "--chart", "taken.png"], new StringWriter(), stderr, dir));
            Assert.Contains("the chart could not be written", stderr.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Bars_with_errors_and_lines_over_time_draw_for_other_callers()
    {
        string path = Path.Combine(Path.GetTempPath(), $"brawl-chart-{Environment.ProcessId}.png");
        try
        {
            // The NaN error and the series without errors must both draw without failing; a bar
            // may have no whisker to show.
            ChartFile.Save(path,
                new BarChart("Ratios", "x anchor", ["menu", "slider", "demo"],
                    [new BarSeries("headless", [1.2, 2.5, 3.1], [0.1, 0.3, double.NaN]), new BarSeries("window", [4, 5, 6])]),
                new LineChart("Heap", "minutes", "MiB", [new LineSeries("heap", [0, 1, 2], [10, 11, 10.5])]));
            Assert.Equal((ChartFile.Width, 2 * ChartFile.PanelHeight), PngSize(path));
            // With no panels there is nothing to size a picture by, so saving is refused.
            Assert.Throws<ArgumentException>(() => ChartFile.Save(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
