/*
 * Runs the scene's frame loop on the calling thread and returns 0 after a normal stop, or 1 when
 * loading fails or a frame throws. Each pass lets the driver act, picks the time step, steps the
 * scene, then pumps audio and updates the counters. Ctrl+C, a quit request or the frame budget
 * ends the loop; audio then closes before the scene is cleared, and the reports come last.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Spinslice.Desktop.Audio;
using Spinslice.Engine.Scene;

namespace Spinslice.Desktop.Host;

/// <summary>The same frames without a window or a sound device: for servers, tests and runs
/// that only need the game's outcome.</summary>
internal static class HeadlessHost
{
    public static int Run(HostOptions o)
    {
        var scene = new Scene();
        scene.Random.InitState(o.seed ?? Environment.TickCount);
        scene.Screen.SetSize(o.width, o.height);
        if (!SceneBootstrap.Load(scene, o.scene, out var error))
        {
            Debug.LogError(error);
            return 1;
        }
        var driver = DesktopHost.AutoplayDriver(o);
        var summary = new RunSummary(o);
        var census = o.frames == null ? null : new ResourceCensus(scene, null);
        var times = o.frames is int budget ? new FrameTimes(budget) : null;
        AudioOutput.Open(scene, useDevice: false);
        bool stop = false;
        // Cancelling the event keeps Ctrl+C from ending the process at once, so the loop can
        // finish its frame and the closing steps and summary still run.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop = true; };
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frame = 0;
        bool ok = true;
        try
        {
            while (!stop && !scene.Screen.quitRequested && (o.frames == null || frame < o.frames))
            {
                times?.Begin();
                driver?.BeforeFrame(scene);
                float dt;
                if (o.fixedDt) dt = 1f / 60f;
                else
                {
                    // Real time, paced to about 60 frames a second.
                    double now = clock.Elapsed.TotalSeconds;
                    // If the last frame began at 2.000 s and it is now 2.005 s, this sleeps about
                    // 11.7 ms; a late frame gives a negative wait and no sleep.
                    double wait = last + 1.0 / 60.0 - now;
                    if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                    // Read again so that dt includes the time slept.
                    now = clock.Elapsed.TotalSeconds;
                    dt = (float)(now - last);
                    last = now;
                }
                scene.Step(dt);
                AudioOutput.Pump(scene);
                times?.End();
                census?.AfterFrame();
                summary.AfterFrame(dt);
                frame++;
            }
        }
        catch (Exception e)
        {
            // Reported in the summary's error count rather than lost with the process.
            RunFailure.Report(e);
            ok = false;
        }
        AudioOutput.Close();
        scene.Clear();
        census?.AfterClear();
        times?.Log();
        Debug.Log($"Stopped after {frame} frames");
        summary.Print(frame);
        return ok ? 0 : 1;
    }
}
