using Spinslice.Desktop.Host;

namespace Spinslice.Desktop.Tests;

/// <summary>
/// The program on the game's own scene: each run counts itself in the data folder's store, and
/// on screen the stored level stands built with its cuttable objects in their hardness colour.
/// </summary>
public sealed class MainSceneTests
{
    [Fact]
    public void Two_runs_against_one_data_folder_count_two_launches()
    {
        var data = Directory.CreateTempSubdirectory("spinslice-launches-").FullName;
        try
        {
            for (int launch = 1; launch <= 2; launch++)
            {
                var run = ProgramRunner.Run(false, "--headless", "--fixed-dt", "--frames", "20", "--data-dir", data);
                Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stderr}");
                Assert.DoesNotContain("[error]", run.stderr);
                using var store = PreferenceStore.Open(Path.Combine(data, GameDataFolder.Names.databaseFile), makeCurrent: false);
                Assert.Equal(launch, store.GetInt(Spinslice.Game.PlayerPreferences.LAUNCH_COUNT));
                Assert.Equal(1, store.GetInt(Spinslice.Game.PlayerPreferences.LEVEL, 1));
            }
        }
        finally { Directory.Delete(data, true); }
    }

    [WindowFact]
    public void The_main_scene_opens_with_the_stored_level_built()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"spinslice-main-{Environment.ProcessId}.png");
        var data = Directory.CreateTempSubdirectory("spinslice-main-").FullName;
        try
        {
            var run = ProgramRunner.Run(true, "--fixed-dt", "--frames", "90", "--size", "540x960", "--screenshot", shot, "--data-dir", data);
            Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stderr}");
            Assert.DoesNotContain("[error]", run.stderr);
            var img = PngImage.Read(shot);
            // The first level's objects (hardness 2, the wood colour), lit or shaded, fill a good
            // part of the frame.
            int soft = 0;
            for (int y = 0; y < img.height; y += 2)
                for (int x = 0; x < img.width; x += 2)
                    if (Close(img[x, y], (0x5F, 0xD3, 0xA8)) || Close(img[x, y], (0x44, 0x9C, 0x93))) soft++;
            Assert.True(soft > 2000, $"only {soft} sampled pixels show the first level's object colours");
            var top = img[img.width / 2, 2];
            Assert.True(top.b > top.r && top.b > 180, $"sky at the top should be blue, got {top}");
        }
        finally
        {
            Directory.Delete(data, true);
            File.Delete(shot);
        }
    }

    static bool Close((byte r, byte g, byte b) p, (int r, int g, int b) e)
        => Math.Abs(p.r - e.r) <= 12 && Math.Abs(p.g - e.g) <= 12 && Math.Abs(p.b - e.b) <= 12;
}
