namespace Spinslice.Desktop.Tests.Host;

/// <summary>Started for a window where there is no display, the program says so and stops
/// with an error status; it used to die inside the window library with a segmentation fault.</summary>
public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_windowed_program_names_the_problem_and_exits_1()
    {
        if (!OperatingSystem.IsLinux()) return;     // other systems always have a desktop
        var data = Directory.CreateTempSubdirectory("spinslice-nodisplay-").FullName;
        try
        {
            var run = ProgramRunner.RunOrKill(false, TimeSpan.FromMinutes(1), env =>
            {
                env.Remove("DISPLAY");
                env.Remove("WAYLAND_DISPLAY");
            }, "--frames", "5", "--data-dir", data);
            Assert.False(run.killed);
            Assert.Equal(1, run.exitCode);
            Assert.Contains("Could not open a window", run.stderr + run.stdout);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
