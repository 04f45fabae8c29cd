namespace Spinslice.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The window and renderer come with the desktop host; until then the program runs
        // the engine's loop headless for a number of frames.
        int frames = 60;
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n)) frames = n;
        using var runner = new HeadlessRunner();
        runner.Step(frames);
        Console.WriteLine($"{{\"frames\":{runner.Time.frameCount}}}");
        return 0;
    }
}
