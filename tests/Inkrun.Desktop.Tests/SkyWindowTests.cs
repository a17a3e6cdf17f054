using Inkrun.Engine.Raylib;
using Inkrun.Engine.Storage;
using RL = Raylib_cs.Raylib;

namespace Inkrun.Desktop.Tests;

[CollectionDefinition("game window", DisableParallelization = true)]
public sealed class GameWindowCollection;

/// <summary>The real game in a window: above the course, every area's run screen shows its sky, not bare paper.</summary>
[Collection("game window")]
public sealed class SkyWindowTests
{
    public static TheoryData<int> AreasInPlay => new() { 1, 3, 5, 7, 11, 13, 15, 17, 19, 21, 23 };

    [Theory]
    [MemberData(nameof(AreasInPlay))]
    public void The_top_third_of_the_run_screen_is_sky_not_bare_paper(int area)
    {
        if (!WindowHost.HasDisplay()) return; // the window tests run under xvfb-run (see test.sh)
        string dir = Directory.CreateTempSubdirectory("inkrun-sky").FullName;
        try
        {
            using (var store = PreferenceStore.Open(dir)) store.SetInt("showTutorial", 0);
            string shot = Path.Combine(dir, "sky.png");
            var args = new List<string> { "--hidden", "--mute", "--frames", "150", "--seed", "3", "--data-dir", dir, "--screenshot", shot };
            if (area == 1) args.AddRange(["--mode", "Endless"]);
            else args.AddRange(["--mode", "level", "--level", area.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            // A process of its own per run: a window library opened and closed many times in one process is not what players do.
            var run = GameProcess.RunWindowed(args);
            Assert.True(run.exit == 0, $"area {area}: the game ended with {run.exit}: {run.stderr.Trim()} {run.stdout.Trim()}");
            double bare = BarePaperShare(shot);
            Assert.True(bare < 0.08, $"area {area}: {bare:P0} of the sky band is bare paper");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The share of pixels of the paper's own colour in the top third, between the score plate and the buttons.</summary>
    private static unsafe double BarePaperShare(string path)
    {
        var image = RL.LoadImage(path);
        try
        {
            int w = image.Width, h = image.Height, bare = 0, all = 0;
            for (int y = 0; y < h / 3; y += 3)
                for (int x = w / 4; x < w * 7 / 8; x += 3)
                {
                    var c = RL.GetImageColor(image, x, y);
                    all++;
                    if (Math.Abs(c.R - 244) + Math.Abs(c.G - 239) + Math.Abs(c.B - 227) < 24) bare++;
                }
            return all == 0 ? 1 : bare / (double)all;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
