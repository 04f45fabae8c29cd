using System.Text.Json;

namespace Spinslice.Desktop.Tests;

/// <summary>
/// The autoplay driver plays the real program in its window on a virtual display, across
/// several levels kept in one data folder: a windowed run in the first level, a headless
/// stretch through the next few, and a windowed run in the level reached. Each screenshot is
/// checked for what that moment shows.
/// </summary>
public sealed class AutoplayScreenshotTests
{
    const int WindowFrames = 600;

    [WindowFact]
    public void Autoplay_plays_in_the_window_and_a_later_level_shows_its_own_theme()
    {
        var data = Directory.CreateTempSubdirectory("spinslice-autoplay-shots-").FullName;
        var first = Path.Combine(data, "first.png");
        var later = Path.Combine(data, "later.png");
        try
        {
            var a = Line(ProgramRunner.Run(true, TimeSpan.FromMinutes(4), Args(first, data)));
            Assert.Equal(1, a.GetProperty("level").GetInt32());
            var shot = PngImage.Read(first);
            Assert.Equal((540, 960), (shot.width, shot.height));
            // The first level's pale platform, strewn with soft green objects and their cut parts.
            Assert.True(Share(shot, IsPale) > 0.2, $"pale floor {Share(shot, IsPale):0.00}");
            Assert.True(Share(shot, IsGreen) > 0.03, $"green objects {Share(shot, IsGreen):0.00}");
            Assert.True(Share(shot, IsSand) < 0.05, $"sand {Share(shot, IsSand):0.00}");
            AssertPlayInterface(shot);

            var b = Line(ProgramRunner.Run(false, TimeSpan.FromMinutes(2),
                "--headless", "--autoplay", "--fixed-dt", "--seed", "1", "--frames", "11000", "--data-dir", data));
            // Levels 4 and 5 are the beach ones.
            Assert.InRange(b.GetProperty("level").GetInt32(), 4, 5);

            var c = Line(ProgramRunner.Run(true, TimeSpan.FromMinutes(4), Args(later, data)));
            Assert.Equal(b.GetProperty("level").GetInt32(), c.GetProperty("level").GetInt32());
            shot = PngImage.Read(later);
            // A beach level: warm sand instead of the pale platform.
            Assert.True(Share(shot, IsSand) > 0.15, $"sand {Share(shot, IsSand):0.00}");
            Assert.True(Share(shot, IsPale) < 0.15, $"pale floor {Share(shot, IsPale):0.00}");
            AssertPlayInterface(shot);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    static string[] Args(string shot, string data)
        => ["--autoplay", "--fixed-dt", "--seed", "1", "--frames", $"{WindowFrames}", "--screenshot", shot, "--data-dir", data];

    static JsonElement Line(ProgramRunner.Result run)
    {
        Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{AutoplayRunTests.Tail(run.stderr)}");
        var line = JsonDocument.Parse(run.stdout.Trim()).RootElement;
        Assert.Equal(0, line.GetProperty("errors").GetInt32());
        return line;
    }

    /// <summary>Play is on: the gold coin of the counter at the top right and the grey SWITCH
    /// button at the bottom right, which only play shows.</summary>
    static void AssertPlayInterface(PngImage shot)
    {
        Assert.True(Share(shot, 360, 30, 405, 70, (r, g, b) => r > 220 && g > 140 && g < 220 && b < 110) > 0.5, "no coin at the counter");
        Assert.True(Share(shot, 385, 870, 510, 915, (r, g, b) => b > r + 8 && r > 100 && r < 200) > 0.5, "no switch button");
    }

    static bool IsPale(int r, int g, int b) => Math.Min(r, Math.Min(g, b)) > 220 && Math.Abs(r - b) < 25;
    static bool IsGreen(int r, int g, int b) => g > r + 35 && g > b + 35;
    static bool IsSand(int r, int g, int b) => r > 200 && g > 160 && b < 170 && r > b + 50;

    /// <summary>The share of the lower two thirds of the frame (the level, below the interface's
    /// top bar) whose pixels pass the test.</summary>
    static double Share(PngImage img, Func<int, int, int, bool> test) => Share(img, 0, img.height / 3, img.width, img.height, test);

    static double Share(PngImage img, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test)
    {
        int n = 0, hit = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = img[x, y];
                n++;
                if (test(p.r, p.g, p.b)) hit++;
            }
        return (double)hit / n;
    }
}
