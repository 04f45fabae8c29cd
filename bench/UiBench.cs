/*
 * Measures the interface in three stages: one-off art and font loading, mesh building without a
 * window, and full frames in a real window. Run goes through them in that order and returns before
 * the third when no display is found. Both gallery stages build their own scene and let Timing.Run
 * repeat one frame's work after some untimed frames. Environment variables set the window size,
 * hide the gallery or name a screenshot file.
 */
using Raylib_cs;
using Spinslice.Desktop.Rendering;
using Spinslice.Desktop.Ui;

namespace Spinslice.Bench;

/// <summary>
/// The interface: painting every sprite at start-up, turning the widget gallery (every widget
/// kind, about 90 graphics) into quads each frame, and, when a display is available, drawing
/// it through the desktop renderer. Set SPINSLICE_UI_SCREENSHOT to a PNG path to keep the
/// last windowed frame.
/// </summary>
public sealed class UiBench : IBenchmark
{
    public string Name => "ui";

    public void Run(BenchReport report)
    {
        // The game adds its interface pictures as its code loads; they are what is timed here.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(Spinslice.Game.GameAssembly).Module.ModuleHandle);
        report.Metric("ui_art_all_ms", Timing.Once(UiArt.RegisterAll).elapsed.TotalMilliseconds, "ms");
        report.Metric("ui_font_load_ms", Timing.Once(() => _ = UiFont.Default).elapsed.TotalMilliseconds, "ms");

        using (var run = new HeadlessRunner(540, 960))
        {
            var parts = WidgetGallery.Build(run.Scene);
            // Timing.Run gets no warm-up here, so these steps and the first build keep one-time
            // work out of the frame figures.
            run.Step(10);
            run.Scene.Ui.BuildMesh();
            var m = Timing.Run(2000, i =>
            {
                // Changes the fill on every call, so the timed frames never show a still picture;
                // call 250 gives 50 / 100f = 0.5, and 0.99 wraps to 0.
                parts.radial.fillAmount = i % 100 / 100f;
                run.Scene.Step(1f / 60f);
                run.Scene.Ui.BuildMesh();
            });
            var mesh = run.Scene.Ui.BuildMesh();
            report.Metric("ui_frame_headless_us", m.MicrosecondsEach, "us");
            report.Metric("ui_quads", mesh.QuadCount, "quads");
            report.Metric("ui_draw_runs", mesh.Runs.Length, "runs");
            report.Metric("ui_frame_alloc_bytes", m.BytesEach, "B");
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            Console.WriteLine("# no display: windowed interface drawing skipped");
            return;
        }
        Windowed(report, Environment.GetEnvironmentVariable("SPINSLICE_UI_SCREENSHOT"));
    }

    static void Windowed(BenchReport report, string? screenshot)
    {
        int w = 540, h = 960;
        // Takes a form such as 720x1280; without exactly one lowercase x the default stays, and a
        // part that is no number throws before the window opens.
        if (Environment.GetEnvironmentVariable("SPINSLICE_UI_SIZE") is { } size && size.Split('x') is [var ws, var hs])
        {
            w = int.Parse(ws);
            h = int.Parse(hs);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(w, h, "ui bench");
        var scene = new Scene();
        scene.Screen.SetSize(w, h);
        var renderer = new SceneRenderer();
        scene.Renderer = renderer;
        var cam = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var gallery = WidgetGallery.Build(scene);
        gallery.canvas.gameObject.SetActive(Environment.GetEnvironmentVariable("SPINSLICE_UI_OFF") == null);
        try
        {
            const int warm = 30, frames = 120;
            var m = Timing.Run(frames, i =>
            {
                Raylib.BeginDrawing();
                scene.Step(1f / 60f);
                // Warm-up indexes stop at 29, so only the last timed frame matches; the picture is
                // taken before EndDrawing swaps the buffers.
                if (i == frames - 1 && screenshot != null) Spinslice.Desktop.Host.Screenshot.Save(screenshot);
                Raylib.EndDrawing();
            }, warmup: warm);
            report.Metric("ui_window_frame_ms", m.MillisecondsEach, "ms");
            report.Metric("ui_window_alloc_bytes_per_frame", m.BytesEach, "B");
        }
        finally
        {
            // CloseWindow comes last because it ends the graphics context that the renderer draws
            // with.
            scene.Clear();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }
}
