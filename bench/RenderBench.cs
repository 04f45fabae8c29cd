/*
 * Compares the engine's renderer with plain raylib calls on the same layout of blocks, floor and
 * camera. Run opens the window, builds two engine scenes and one raw scene, and passes their Draw
 * delegates through Frame, which wraps each in the same shared render target and window present.
 * Place, the camera constants and the floor constants feed both sides, so a change to them moves
 * both pictures together. Once the window is closed, Startup times separate launches of the
 * program. Without a display, RunUnderXvfb runs all of this in a child process instead.
 */
using System.Diagnostics;
using Raylib_cs;
using Spinslice.Desktop.Rendering;
using Color = Spinslice.Engine.Color;
using Material = Spinslice.Engine.Material;

namespace Spinslice.Bench;

/// <summary>
/// Frame time of 300 outlined meshes on a floor at 540 × 960, through the game's render target
/// with its default quality options: through our renderer (toon shading, outline hull,
/// instancing, a round shadow under every block, a label over every tenth, the scene's
/// bookkeeping) and drawn with plain raylib calls (the floor, a mesh draw for the body and a
/// grown, front-culled one for the outline per object) through the same target. Also the bytes our renderer allocates per frame, and the time from
/// launching the program to its first frame on screen. Needs a display; without one it runs
/// itself again under xvfb-run.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";

    const int Objects = 300, Warmup = 30;

    public void Run(BenchReport report)
    {
        // The child started by xvfb-run finds DISPLAY set, so it takes the drawing path below and
        // does not relaunch again.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            RunUnderXvfb(Name);
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Spinslice render bench");
        // Zero removes raylib's frame cap; with a cap, the waiting would be counted as frame time.
        Raylib.SetTargetFPS(0);
        target.Configure(PlayerOptions.DEFAULT_RENDER_QUALITY, PlayerOptions.DEFAULT_ANTI_ALIASING == 1);
        try
        {
            // These using declarations end with the try block, so the scenes are disposed before
            // the finally block closes the window and with it the graphics context their resources
            // belong to.
            using var ours = new OurScene(CameraClearFlags.SolidColor);
            using var sky = new OurScene(CameraClearFlags.Skybox);
            using var raw = new RawScene();
            // Rounds take turns so that load from elsewhere on the machine hits all three alike;
            // each keeps its best round.
            double bestOurs = double.MaxValue, bestSky = double.MaxValue, bestRaw = double.MaxValue;
            for (int i = 0; i < Warmup; i++) { Frame(ours.Draw); Frame(sky.Draw); Frame(raw.Draw); }
            // The expected count is 300 blocks + 1 floor + 30 labels = 331. If the camera or the
            // layout changes so that some fall out of view, the run stops rather than report a
            // time for less work.
            if (ours.renderer.DrawnObjects < Objects + 1 + Objects / 10) throw new InvalidOperationException($"Drew {ours.renderer.DrawnObjects} of {Objects + 1 + Objects / 10} objects: the view does not hold them all");
            long allocated = 0;
            for (int round = 0; round < Rounds; round++)
            {
                var m = Time(ours.Draw);
                bestOurs = Math.Min(bestOurs, m.MillisecondsEach);
                // Allocation is summed over all rounds, unlike the times, which keep the minimum.
                // The sum is later divided by 6 × 40 = 240 frames, and the raw and sky scenes add
                // nothing to it.
                allocated += m.bytes;
                bestRaw = Math.Min(bestRaw, Time(raw.Draw).MillisecondsEach);
                bestSky = Math.Min(bestSky, Time(sky.Draw).MillisecondsEach);
            }
            report.Metric("render_frame_ms", bestOurs, "ms");
            report.Metric("raw_raylib_frame_ms", bestRaw, "ms");
            report.Metric("render_overhead_ratio", bestOurs / bestRaw, "x");
            report.Metric("render_frame_with_sky_ms", bestSky, "ms");
            report.Metric("render_alloc_bytes_per_frame", allocated / (double)(Rounds * FramesPerRound), "bytes");
            report.Metric("render_anti_aliased", target.AntiAliased ? 1 : 0, "");
        }
        finally
        {
            target.Dispose();
            Raylib.CloseWindow();
        }
        // Runs after the window is closed, so this process no longer draws while the launched
        // program is timed.
        report.Metric("startup_ms", Startup("Scenes/Showcase", Path.Combine(Path.GetTempPath(), "spinslice-bench")), "ms");
    }

    const int Rounds = 6, FramesPerRound = 40;

    /// <summary>
    /// One round: 40 whole frames, so the cost of the target and of presenting is in the engine's
    /// and raylib's figures alike.
    /// </summary>
    static Measured Time(Action draw) => Timing.Run(FramesPerRound, _ => Frame(draw));

    // ───────────────────────── the two ways of drawing ─────────────────────────

    /// <summary>The showcase's block materials, the colours the game's hardness levels use.</summary>
    static Material ShowcaseMaterial(int m)
        => Resources.Load<Material>($"Showcase/Materials/Hardness{m + 1}") ?? throw new InvalidOperationException($"no Showcase/Materials/Hardness{m + 1} in {Resources.ContentRoot}");

    /// <summary>
    /// Lays blocks out in rows of 15, 0.75 apart, each turned differently. Block 16 has x = 1 and z
    /// = 1, which puts it at (-4.5, 0.4, -3.25). Vectors multiply from the left here, so scale
    /// applies first, then rotation, then translation.
    /// </summary>
    static Matrix4x4 Place(int i)
    {
        int x = i % 15, z = i / 15;
        var rot = MathEx.Euler(i * 7f % 40f, i * 37f % 360f, 0f);
        return Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((x - 7) * 0.75f, 0.4f, z * 0.75f - 4f);
    }

    static readonly Vector3 CameraPosition = new(0f, 16f, -11f);
    static readonly Vector3 CameraEuler = new(56f, 0f, 0f);

    /// <summary>The objects as engine objects, drawn by our renderer.</summary>
    sealed class OurScene : IDisposable
    {
        readonly Scene scene = new();
        public readonly SceneRenderer renderer = new();
        public readonly Action Draw;

        public OurScene(CameraClearFlags clear)
        {
            scene.Screen.SetSize(540, 960);
            scene.Renderer = renderer;
            var cam = new GameObject("Camera", scene) { tag = Camera.MainCameraTag };
            cam.transform.localPosition = CameraPosition;
            cam.transform.localEulerAngles = CameraEuler;
            cam.AddComponent<Camera>().clearFlags = clear;
            new GameObject("Sun", scene).AddComponent<Light>().transform.localEulerAngles = new Vector3(55f, -140f, 0f);
            var cube = Resources.Load<Spinslice.Engine.Mesh>("primitive:cube")!;
            var materials = new Material[6];
            for (int m = 0; m < materials.Length; m++) materials[m] = ShowcaseMaterial(m);
            var floor = new GameObject("Floor", scene);
            floor.transform.localPosition = FloorCentre;
            floor.transform.localScale = FloorSize;
            floor.AddComponent<MeshFilter>().sharedMesh = cube;
            floor.AddComponent<MeshRenderer>().sharedMaterial = materials[0];
            for (int i = 0; i < Objects; i++)
            {
                var go = new GameObject("Block" + i, scene);
                // Splits the same matrix the raw scene draws with into the parts a transform
                // takes, so both sides show a block in the same pose.
                Matrix4x4.Decompose(Place(i), out var s, out var r, out var t);
                go.transform.localPosition = t;
                go.transform.localRotation = r;
                go.transform.localScale = s;
                go.AddComponent<MeshFilter>().sharedMesh = cube;
                var body = go.AddComponent<MeshRenderer>();
                body.sharedMaterial = materials[i % materials.Length];
                body.blobShadow = true;
                // Picks 0, 10, up to 290, which gives the 30 labels that the check in Run counts
                // on.
                if (i % 10 == 0)
                {
                    var label = new GameObject("Label" + i, scene);
                    label.transform.localPosition = t + new Vector3(0f, 0.8f, 0f);
                    // Takes the camera's own angles so the text lies parallel to the view plane.
                    label.transform.localEulerAngles = CameraEuler;
                    var text = label.AddComponent<TextLabel3D>();
                    text.text = "Block " + i;
                    text.fontSize = 4f;
                }
            }
            // Each call advances the scene by a fixed 1/60 s, however long the frame really took,
            // and draws through the renderer assigned above.
            Draw = () => scene.Step(1f / 60f);
        }

        public void Dispose()
        {
            // The scene is emptied while its renderer still exists.
            scene.Clear();
            renderer.Dispose();
        }
    }

    /// <summary>The same objects drawn with raylib's own mesh call and default material.</summary>
    sealed unsafe class RawScene : IDisposable
    {
        /// <summary>
        /// Generating the mesh uploads it to the graphics card, so a RawScene can be built only
        /// after InitWindow.
        /// </summary>
        readonly Raylib_cs.Mesh mesh = Raylib.GenMeshCube(1f, 1f, 1f);
        readonly Raylib_cs.Material[] bodies = new Raylib_cs.Material[6];
        readonly Raylib_cs.Material outline = Raylib.LoadMaterialDefault();
        readonly Matrix4x4[] world = new Matrix4x4[Objects], grown = new Matrix4x4[Objects];
        readonly Matrix4x4 view, projection, floorMatrix;
        public readonly Action Draw;

        public RawScene()
        {
            for (int m = 0; m < bodies.Length; m++)
            {
                bodies[m] = Raylib.LoadMaterialDefault();
                // Each LoadMaterialDefault call allocates its own maps, so setting one colour
                // leaves the other materials alone.
                bodies[m].Maps[(int)MaterialMapIndex.Albedo].Color = GlMath.ToRaylib(ShowcaseMaterial(m).GetColor(Material.BaseColor));
            }
            outline.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(60, 50, 90, 255);
            floorMatrix = GlMath.ToRaylib(Matrix4x4.CreateScale(FloorSize) * Matrix4x4.CreateTranslation(FloorCentre));
            for (int i = 0; i < Objects; i++)
            {
                world[i] = GlMath.ToRaylib(Place(i));
                // The extra scale stands first, so it grows the cube about its own centre: the
                // edge goes from 0.5 to 0.55, leaving a rim of 0.025 on each side.
                grown[i] = GlMath.ToRaylib(Matrix4x4.CreateScale(1.1f) * Place(i));
            }
            // Exists only to supply a transform for GlMath.View, so the raw camera is derived from
            // the same position and angles as the engine's.
            var pose = new GameObject("Pose", new Scene(makeActive: false));
            pose.transform.localPosition = CameraPosition;
            pose.transform.localEulerAngles = CameraEuler;
            view = GlMath.ToRaylib(GlMath.View(pose.transform));
            projection = GlMath.ToRaylib(GlMath.Perspective(60f, 540f / 960f, 0.3f, 500f));
            Draw = DrawAll;
        }

        void DrawAll()
        {
            Raylib.ClearBackground(new Raylib_cs.Color(140, 190, 240, 255));
            // Flushes what raylib has batched so far, which would otherwise be drawn later with
            // the matrices set below.
            Rlgl.DrawRenderBatchActive();
            var savedP = Rlgl.GetMatrixProjection();
            var savedV = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(GlMath.CullEngineBackFaces);
            Raylib.DrawMesh(mesh, bodies[0], floorMatrix);
            for (int i = 0; i < Objects; i++) Raylib.DrawMesh(mesh, bodies[i % bodies.Length], world[i]);
            // With front faces culled, only the far sides of the grown cubes are drawn. The depth
            // test hides them behind the bodies except around the edge, where they show as the
            // outline.
            Rlgl.SetCullFace(GlMath.CullEngineFrontFaces);
            for (int i = 0; i < Objects; i++) Raylib.DrawMesh(mesh, outline, grown[i]);
            Rlgl.DisableDepthTest();
            // DrawMesh draws at once instead of batching, so the saved matrices can go back
            // without another flush. Raylib's later drawing relies on them.
            Rlgl.SetMatrixProjection(savedP);
            Rlgl.SetMatrixModelView(savedV);
        }

        public void Dispose() => Raylib.UnloadMesh(mesh);
    }

    static readonly Desktop.Host.RenderTarget target = new();
    static readonly ScreenState screen = new();

    /// <summary>
    /// Sizes the target for the current window, draws into it, then lets End put the result in the
    /// window before EndDrawing presents it. The draw call must stay between Begin and End to land
    /// in the target.
    /// </summary>
    static void Frame(Action draw)
    {
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        target.Resolve(screen, ww, wh);
        Raylib.BeginDrawing();
        target.Begin();
        draw();
        target.End(ww, wh);
        Raylib.EndDrawing();
    }

    // The floor under the blocks: 12 × 16 around them, its top at 0.
    static readonly Vector3 FloorCentre = new(0f, -0.25f, 1.5f), FloorSize = new(12f, 0.5f, 16f);

    // ───────────────────────── start-up ─────────────────────────

    /// <summary>Launches the program (its own build, next to this one) and waits for the line
    /// it prints once its first frame is on screen; the best of three launches.</summary>
    internal static double Startup(string scene, string dataDir)
    {
        var psi = GameProcess.StartInfo("--scene", scene, "--fixed-dt", "--startup-probe", "--data-dir", dataDir);
        double best = double.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            // Keeps emptying the error stream; a full pipe would block the program and stall its
            // start.
            p.BeginErrorReadLine();
            string? line;
            // Stays -1 until the marker line arrives, which tells an exit without a frame from a
            // measured time.
            double ms = -1;
            // Takes the time from the stopwatch started before the launch, not from the number in
            // the line, so process creation is included.
            while ((line = p.StandardOutput.ReadLine()) != null)
                if (line.StartsWith("first_frame_presented_ms=", StringComparison.Ordinal)) { ms = sw.Elapsed.TotalMilliseconds; break; }
            // Waiting here keeps one launch from overlapping the next.
            p.WaitForExit();
            if (ms < 0) throw new InvalidOperationException($"The program exited ({p.ExitCode}) without presenting a frame");
            best = Math.Min(best, ms);
        }
        return best;
    }

    /// <summary>Runs the benchmark <paramref name="name"/> again on a virtual display and passes its metrics on.</summary>
    internal static void RunUnderXvfb(string name)
    {
        var psi = new ProcessStartInfo("xvfb-run");
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1400x24", Environment.ProcessPath!, typeof(RenderBench).Assembly.Location, name })
            psi.ArgumentList.Add(a);
        // Index 4 is the assembly path, which only the dotnet host needs as its first argument.
        // When the benchmark runs as its own executable, the path is dropped so that the name
        // comes first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) != "dotnet") psi.ArgumentList.RemoveAt(4);
        psi.RedirectStandardOutput = true;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("No display and xvfb-run could not be started");
        string? line;
        // Metrics are echoed straight to the console and do not enter this process's BenchReport.
        // Lines starting with # are dropped because Program has already printed that heading here.
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (!line.StartsWith('#')) Console.WriteLine(line);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"The benchmark under xvfb-run failed ({p.ExitCode})");
    }
}
