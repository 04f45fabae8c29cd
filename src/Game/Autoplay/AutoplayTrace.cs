namespace Spinslice.Game.Autoplay;

/// <summary>The driver's running commentary on standard error (its goals, its pushes, what
/// it sees each second), for whoever tunes it: on when SPINSLICE_AUTOPLAY_TRACE is set.</summary>
public static class AutoplayTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("SPINSLICE_AUTOPLAY_TRACE") is { Length: > 0 };

    public static void Write(string line) => Console.Error.WriteLine("[autoplay] " + line);
}
