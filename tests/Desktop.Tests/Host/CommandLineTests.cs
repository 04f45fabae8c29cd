/*
 * Checks option parsing from two sides. Valid and empty argument lists go straight to
 * CommandLine.Parse in this process, and the returned options are compared field by field. Bad
 * ones go through ProgramRunner, which starts the built program as a child process, so the exit
 * code and the text on standard error are what a user would get.
 */
using Spinslice.Desktop.Host;

namespace Spinslice.Desktop.Tests.Host;

/// <summary>The program's options: every documented one is understood, and anything unknown or
/// malformed stops the program with a usage line and exit code 2 before a window opens.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_into_the_host_options()
    {
        var o = CommandLine.Parse(["--scene", "Scenes/Showcase", "--data-dir", "/tmp/d", "--size", "720x1280", "--fullscreen",
            "--seed", "-7", "--frames", "120", "--fixed-dt", "--screenshot", "/tmp/s.png", "--autoplay", "--audio-out", "/tmp/m.WAV"], out var error);
        // The parser's own error text serves as the failure message, so a null result explains
        // itself.
        Assert.True(o != null, error);
        Assert.Equal(("Scenes/Showcase", "/tmp/d", 720, 1280, true, -7, 120), (o!.scene, o.dataDir, o.width, o.height, o.fullscreen, o.seed, o.frames));
        // No --headless was passed, so that flag must stay false; the upper-case .WAV shows that
        // the ending is matched without regard to case.
        Assert.Equal((true, "/tmp/s.png", true, false, "/tmp/m.WAV"), (o.fixedDt, o.screenshot, o.autoplay, o.headless, o.audioOut));

        var defaults = CommandLine.Parse([], out _)!;
        Assert.Equal((HostOptions.DefaultScene, 540, 960, null, false), (defaults.scene, defaults.width, defaults.height, defaults.frames, defaults.headless));
    }

    [Theory]
    [InlineData("--sise 540x960", "unknown option '--sise'")]
    [InlineData("--size 540", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "--size needs WIDTHxHEIGHT")]
    [InlineData("--frames 0", "--frames needs a positive number")]
    [InlineData("--frames", "--frames needs a positive number")]
    [InlineData("--seed one", "--seed needs an integer")]
    [InlineData("--scene --fixed-dt", "--scene needs a scene path")]
    [InlineData("--audio-out mix.mp3", "--audio-out needs a file name ending in .wav")]
    [InlineData("--headless --screenshot /tmp/x.png", "--screenshot needs a window")]
    public void Bad_options_exit_2_with_the_fault_and_the_usage(string args, string fault)
    {
        // Splitting at single spaces means no argument in a case may itself contain a space.
        var run = ProgramRunner.Run(false, args.Split(' '));
        Assert.Equal(2, run.exitCode);
        Assert.Contains(fault, run.stderr);
        Assert.Contains(CommandLine.Usage, run.stderr);
    }
}
