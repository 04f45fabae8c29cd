using Stopwatch = System.Diagnostics.Stopwatch;
using Raylib_cs;
using Spinslice.Desktop.Audio;
using Spinslice.Desktop.Rendering;
using Spinslice.Engine.Haptics;
using Spinslice.Engine.Input;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Storage;
using Spinslice.Engine.Ui.Text;

namespace Spinslice.Desktop.Host;

/// <summary>The windowed program: opens the window, loads the scene and runs frames until the
/// window closes or the frame budget is spent.</summary>
internal static class DesktopHost
{
    public const string Title = "Spinslice";

    public static int Run(HostOptions o, Stopwatch sinceStart)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        int width = o.width, height = o.height;
        Haptics.device = new GamepadHaptics();
        // Only a window draws text: headless runs never rasterise a glyph.
        _ = GlyphsAhead.Start();
        var scene = new Scene();
        scene.Random.InitState(o.seed ?? Environment.TickCount);
        scene.Screen.SetSize(width, height);
        // The scene is built on a worker while this thread opens the window and shows the
        // loading view: on a software GL each takes about as long as the other, and neither
        // needs the other until the first frame.
        QualityOptions? quality = null;
        string? error = null;
        // Opening the store is slow the first time in a process (the database engine loads);
        // the window opens meanwhile and takes its kept size and place once the store is there.
        using var storeOpen = new ManualResetEventSlim();
        // A thread of its own: the pool is busy painting and synthesising from launch.
        var loading = Task.Factory.StartNew(() =>
        {
            try { OpenStore(); }
            finally { storeOpen.Set(); }
            quality = new QualityOptions();
            return SceneBootstrap.Load(scene, o.scene, out error);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        // No multisampled window: under a software GL its samples were never resolved into what
        // the player sees. Anti-aliasing draws into a multisampled framebuffer of our own.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (o.fixedDt ? 0 : ConfigFlags.VSyncHint));
        // With no display to open a window on, raylib goes on setting up after the platform
        // fails and takes the process down; say what is wrong instead.
        bool noDisplay = OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!noDisplay) Raylib.InitWindow(width, height, Title);
        if (noDisplay || !Raylib.IsWindowReady())
        {
            Debug.LogError("Could not open a window (is a display available? try --headless)");
            // Faults other than broken content end the program as they would have on this thread.
            loading.GetAwaiter().GetResult();
            quality?.Dispose();
            scene.Clear();
            return 1;
        }
        // Something on screen at once; the content loads behind it.
        LoadingView.DrawSky();
        if (o.startupProbe) Console.WriteLine(FormattableString.Invariant($"loading_view_presented_ms={sinceStart.Elapsed.TotalMilliseconds:0.0}"));
        LoadingView.DrawTitle();
        if (o.startupProbe) Console.WriteLine(FormattableString.Invariant($"loading_title_presented_ms={sinceStart.Elapsed.TotalMilliseconds:0.0}"));
        WindowIcon.Apply();
        // Esc pauses the game; the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        // The loading view stays up (redrawn, so the window keeps answering) until the store is open.
        while (!storeOpen.Wait(40)) LoadingView.DrawTitle();
        var placement = new WindowPlacement();
        placement.Restore(o);
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height) LoadingView.DrawTitle();
        Clipboard.device = new RaylibClipboard();
        // Faults other than broken content end the program as they would have on this thread.
        bool loaded = loading.GetAwaiter().GetResult();
        using var options = quality!;
        scene.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Both hold GL objects: disposed by hand below, before the window (and its context) closes.
        var renderer = new SceneRenderer();
        var target = new RenderTarget();
        target.Configure(options.RenderQuality, options.AntiAliasing);
        scene.Renderer = renderer;
        if (!loaded)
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
        var fps = new FpsCounter();
        var trace = HostTrace.On ? new HostTrace() : null;
        var pacing = new FramePacing(o.fixedDt);
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frame = 0;
        bool ok = true;
        try
        {
            while (!Raylib.WindowShouldClose() && !scene.Screen.quitRequested && (o.frames == null || frame < o.frames))
            {
                times?.Begin();
                var keys = KeyPresses.Drain();
                if (keys.fullScreen) placement.Toggle();
                placement.Track();
                // The driver plays on whatever has the focus; only a person's game pauses when it goes.
                scene.Screen.focused = driver != null || Raylib.IsWindowFocused();

                int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
                if (options.TakeChange()) target.Configure(options.RenderQuality, options.AntiAliasing);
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
                fps.Draw(ww, wh);
                frame++;
                bool lastFrame = o.frames == frame;
                if (lastFrame && o.screenshot != null) ok &= Screenshot.Save(o.screenshot);
                Raylib.EndDrawing();
                AudioOutput.Pump(scene);
                times?.End();
                census?.AfterFrame();
                summary.AfterFrame(dt);
                trace?.AfterFrame(scene.Input);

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
            placement.Save();
            placement.Dispose();
            fps.Dispose();
            input.Dispose();
            Raylib.CloseWindow();
        }
        times?.Log();
        Debug.Log($"Stopped after {frame} frames");
        summary.Print(frame);
        return ok ? 0 : 1;
    }

    /// <summary>The player's store opens before the window, which takes its size and place from it.
    /// A store that cannot be had here is left to the game, which reports it.</summary>
    static void OpenStore()
    {
        if (PreferenceStore.Current != null) return;
        try { PreferenceStore.OpenDefault(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Debug.LogWarning($"The window's size and place from the last run are not available: {e.Message}");
        }
    }

    public static IInputDriver? AutoplayDriver(HostOptions o)
    {
        if (!o.autoplay) return null;
        if (InputDrivers.Autoplay == null) Debug.LogWarning("--autoplay: no autoplay driver is registered; running without one");
        return InputDrivers.Autoplay;
    }
}
