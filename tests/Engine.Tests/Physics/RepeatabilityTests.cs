using System.Diagnostics;

namespace Spinslice.Engine.Tests.Physics;

/// <summary>
/// A fixed-step session must play the same every time: level tests and the autoplay replay
/// sessions and expect the same outcome, on a quiet or a busy machine, in this process or
/// another one.
/// </summary>
public class RepeatabilityTests
{
    [Fact]
    public void A_pile_dropped_twice_in_this_process_and_once_in_another_lands_the_same_bit_for_bit()
    {
        var here = PileDrop.FrameDigests();
        AssertSame(here, PileDrop.FrameDigests(), "a second run in this process");
        AssertSame(here, RunInChildProcess(), "a run in another process");
    }

    static void AssertSame(List<string> expected, List<string> actual, string what)
    {
        Assert.Equal(expected.Count, actual.Count);
        int frame = expected.Zip(actual).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(frame == expected.Count, $"{what} parts from the first after {frame + 1} frames");
    }

    static List<string> RunInChildProcess()
    {
        // The host that runs these tests runs the test assembly as a program too.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        psi.ArgumentList.Add(typeof(PileDrop).Assembly.Location);
        psi.ArgumentList.Add(PileDrop.CHILD_ARGUMENT);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)), "the child run did not finish");
        Assert.True(p.ExitCode == 0, $"the child run failed: {stderr.Result}");
        return stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
    }
}
