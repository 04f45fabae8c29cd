using Stopwatch = System.Diagnostics.Stopwatch;
using Raylib_cs;
using Spinslice.Desktop.Audio;
using Spinslice.Desktop.Rendering;

namespace Spinslice.Desktop.Host;

/// <summary>The windowed program: opens the window, loads the scene and runs frames until the
/// window closes or the frame budget is spent.</summary>
internal static class DesktopHost
{
    public const string Title = "Spinslice";

    public static int Run(HostOptions o, Stopwatch sinceStart)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | (o.fixedDt ? 0 : ConfigFlags.VSyncHint));
        Raylib.InitWindow(o.width, o.height, Title);
        if (!Raylib.IsWindowReady())
        {
            Debug.LogError("Could not open a window (is a display available? try --headless)");
            return 1;
        }
        // Esc pauses the game; the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (o.fullscreen) Raylib.ToggleBorderlessWindowed();
        Haptics.device = new GamepadHaptics();

        var scene = new Scene();
        scene.Random.InitState(o.seed ?? Environment.TickCount);
        scene.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Both hold GL objects: disposed by hand below, before the window (and its context) closes.
        var renderer = new SceneRenderer();
        var target = new RenderTarget();
        scene.Renderer = renderer;
        if (!SceneBootstrap.Load(scene, o.scene, out var error))
        {
            Debug.LogError(error);
            renderer.Dispose();
            Raylib.CloseWindow();
            return 1;
        }
        var driver = AutoplayDriver(o);
        var summary = new RunSummary(o);
        var census = o.frames == null ? null : new ResourceCensus(scene, () => renderer.GpuMeshes);
        var times = o.frames is int budget ? new FrameTimes(budget) : null;
        AudioOutput.Open(scene);

        var input = new InputBridge();
        var pause = new PauseOverlay();
        var pacing = new FramePacing(o.fixedDt);
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frame = 0;
        bool ok = true;
        try
        {
            while (!Raylib.WindowShouldClose() && (o.frames == null || frame < o.frames))
            {
                times?.Begin();
                var keys = KeyPresses.Drain();
                if (keys.fullScreen) Raylib.ToggleBorderlessWindowed();
                if (pause.Update(scene, keys.escape)) input.swallowPointer = true;
                if (pause.IsPaused) input.swallowPointer = true;

                int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
                target.Resolve(scene.Screen, ww, wh);
                scene.Screen.SetSize(target.Width, target.Height);
                scene.Screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
                pacing.Apply(scene.Screen);
                // Under autoplay the driver's finger is the only pointer: the window's mouse would
                // lift it every frame.
                if (driver == null) input.Pump(scene, ww, wh, keys);
                else driver.BeforeFrame(scene);

                double now = clock.Elapsed.TotalSeconds;
                float dt = o.fixedDt ? 1f / 60f : (float)(now - last);
                last = now;

                Raylib.BeginDrawing();
                target.Begin();
                scene.Step(dt);
                target.End(ww, wh);
                pause.Draw(ww, wh);
                frame++;
                bool lastFrame = o.frames == frame;
                if (lastFrame && o.screenshot != null) ok &= Screenshot.Save(o.screenshot);
                Raylib.EndDrawing();
                AudioOutput.Pump(scene);
                times?.End();
                census?.AfterFrame();
                summary.AfterFrame(dt);

                if (frame == 1 && o.startupProbe)
                {
                    Console.WriteLine(FormattableString.Invariant($"first_frame_presented_ms={sinceStart.Elapsed.TotalMilliseconds:0.0}"));
                    break;
                }
            }
        }
        catch (Exception e)
        {
            // Reported in the summary's error count rather than lost with the process.
            RunFailure.Report(e);
            ok = false;
        }
        finally
        {
            AudioOutput.Close();
            scene.Clear();
            census?.AfterClear();
            renderer.Dispose();
            target.Dispose();
            pause.Dispose();
            Raylib.CloseWindow();
        }
        times?.Log();
        Debug.Log($"Stopped after {frame} frames");
        summary.Print(frame);
        return ok ? 0 : 1;
    }

    public static IInputDriver? AutoplayDriver(HostOptions o)
    {
        if (!o.autoplay) return null;
        if (InputDrivers.Autoplay == null) Debug.LogWarning("--autoplay: no autoplay driver is registered; running without one");
        return InputDrivers.Autoplay;
    }
}
