using Raylib_cs;
using Spinslice.Desktop.Audio;
using Spinslice.Desktop.Host;
using Spinslice.Desktop.Rendering;
using Spinslice.Game;
using Material = Spinslice.Engine.Material;
using Color = Spinslice.Engine.Color;

namespace Spinslice.Bench;

/// <summary>
/// The heaviest level inside this process, in a real window: played by the autoplay driver
/// until it is under way, then left to run on its own (the character idle, enemies and all)
/// while the bytes each whole windowed frame allocates are counted; then one frame of it held
/// still and drawn over and over, by the game's renderer and by plain raylib calls drawing the
/// same meshes (a body and a grown, front-culled hull for each outlined one) through the same
/// render target, so the ratio is the renderer's own cost.
/// </summary>
internal sealed class LevelReplay : IDisposable
{
    public const int Width = 540, Height = 960;
    const int WarmupFrames = 300, Rounds = 6, FramesPerRound = 30;

    readonly Scene scene = new();
    readonly SceneRenderer renderer = new();
    readonly RenderTarget target = new();
    readonly RawLevel raw;

    public LevelReplay(int level, string dataDir)
    {
        DataFolder.Use(GameDataFolder.Names);
        DataFolder.SetOverride(dataDir);
        var store = PreferenceStore.Open(DataFolder.DatabasePath);
        store.SetInt(PlayerPreferences.LEVEL, level);
        target.Configure(PlayerOptions.RenderQuality, PlayerOptions.AntiAliasing);
        scene.Random.InitState(1);
        scene.Screen.SetSize(Width, Height);
        scene.Renderer = renderer;
        if (!SceneBootstrap.Load(scene, HostOptions.DefaultScene, out var error)) throw new InvalidOperationException(error);
        AudioOutput.Open(scene, useDevice: false);
        var driver = InputDrivers.Autoplay ?? throw new InvalidOperationException("No autoplay driver is registered");
        for (int i = 0; i < WarmupFrames; i++) Frame(driver);
        raw = new RawLevel();
    }

    public bool AntiAliased => target.AntiAliased;

    /// <summary>Bytes allocated per frame over <paramref name="frames"/> windowed frames of steady play.</summary>
    public (double perFrame, int allocatingFrames) SteadyAllocation(int frames)
    {
        // A frame's worth of settling after the driver lets go (the finger lifts).
        for (int i = 0; i < 60; i++) Frame(null);
        long total = 0;
        int allocating = 0;
        Action frame = () => Frame(null);
        for (int i = 0; i < frames; i++)
        {
            long used = Timing.Once(frame).bytes;
            total += used;
            if (used > 0) allocating++;
        }
        return (total / (double)frames, allocating);
    }

    void Frame(IInputDriver? driver)
    {
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        target.Resolve(scene.Screen, ww, wh);
        scene.Screen.SetSize(target.Width, target.Height);
        driver?.BeforeFrame(scene);
        Raylib.BeginDrawing();
        target.Begin();
        scene.Step(1f / 60f);
        target.End(ww, wh);
        Raylib.EndDrawing();
        AudioOutput.Pump(scene);
    }

    /// <summary>The held frame drawn by both, rounds taking turns so load elsewhere on the
    /// machine hits both alike; the best round of each (ms per frame).</summary>
    public (double ours, double plain, int objects) Replay()
    {
        renderer.DrawInterface = false;
        Action ours = () => renderer.Render(scene), plain = () => raw.Draw(scene);
        for (int i = 0; i < 10; i++) { Held(ours); Held(plain); }
        double bestOurs = double.MaxValue, bestRaw = double.MaxValue;
        for (int r = 0; r < Rounds; r++)
        {
            bestOurs = Math.Min(bestOurs, Time(ours));
            bestRaw = Math.Min(bestRaw, Time(plain));
        }
        renderer.DrawInterface = true;
        return (bestOurs, bestRaw, raw.Drawn);
    }

    double Time(Action draw) => Timing.Run(FramesPerRound, _ => Held(draw)).MillisecondsEach;

    void Held(Action draw)
    {
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        target.Begin();
        draw();
        target.End(ww, wh);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        AudioOutput.Close();
        scene.Clear();
        raw.Dispose();
        renderer.Dispose();
        target.Dispose();
        PreferenceStore.Current?.Dispose();
    }

    /// <summary>The level's meshes with raylib's own mesh call and default material: the same
    /// objects the renderer keeps after culling, each sub-mesh in its material's colour, the
    /// outlined ones again grown and front-culled in their outline colour, over a cleared screen.</summary>
    sealed unsafe class RawLevel : IDisposable
    {
        readonly Dictionary<Engine.Mesh, Raylib_cs.Mesh[]> meshes = new(ReferenceEqualityComparer.Instance);
        readonly Dictionary<Material, (Raylib_cs.Material body, Raylib_cs.Material outline, bool outlined)> materials = new(ReferenceEqualityComparer.Instance);
        readonly Raylib_cs.Material plainMaterial = Raylib.LoadMaterialDefault();
        public int Drawn;

        public void Draw(Scene scene)
        {
            var camera = Camera.MainOf(scene)!;
            var aspect = (float)scene.Screen.width / scene.Screen.height;
            var view = GlMath.View(camera.transform);
            var projection = GlMath.Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
            var frustum = new Frustum(view * projection);
            Raylib.ClearBackground(GlMath.ToRaylib(camera.skyHorizon));
            Rlgl.DrawRenderBatchActive();
            var savedP = Rlgl.GetMatrixProjection();
            var savedV = Rlgl.GetMatrixModelview();
            Rlgl.SetMatrixProjection(GlMath.ToRaylib(projection));
            Rlgl.SetMatrixModelView(GlMath.ToRaylib(view));
            Rlgl.EnableDepthTest();
            Drawn = 0;
            var list = scene.RenderLists.renderers;
            for (int pass = 0; pass < 2; pass++)
            {
                Rlgl.SetCullFace(pass == 0 ? GlMath.CullEngineBackFaces : GlMath.CullEngineFrontFaces);
                for (int i = 0; i < list.Count; i++)
                {
                    var r = list[i];
                    var mesh = r switch { MeshRenderer mr => mr.Filter?.sharedMesh, SkinnedMeshRenderer sr => sr.sharedMesh, _ => null };
                    if (mesh == null || mesh.vertexCount == 0 || !frustum.Intersects(r.bounds)) continue;
                    if (pass == 0) Drawn++;
                    var parts = MeshOf(mesh);
                    var world = r.transform.localToWorldMatrix;
                    var mats = r.sharedMaterials;
                    for (int s = 0; s < parts.Length; s++)
                    {
                        var m = s < mats.Length ? mats[s] : null;
                        var look = m == null ? (body: plainMaterial, outline: plainMaterial, outlined: false) : MaterialOf(m);
                        if (pass == 0) Raylib.DrawMesh(parts[s], look.body, GlMath.ToRaylib(world));
                        else if (look.outlined) Raylib.DrawMesh(parts[s], look.outline, GlMath.ToRaylib(Matrix4x4.CreateScale(1.06f) * world));
                    }
                }
            }
            Rlgl.SetCullFace(GlMath.CullEngineFrontFaces);
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedP);
            Rlgl.SetMatrixModelView(savedV);
        }

        (Raylib_cs.Material body, Raylib_cs.Material outline, bool outlined) MaterialOf(Material m)
        {
            if (materials.TryGetValue(m, out var found)) return found;
            var body = Raylib.LoadMaterialDefault();
            body.Maps[(int)MaterialMapIndex.Albedo].Color = GlMath.ToRaylib(m.HasColor(Material.BaseColor) ? m.GetColor(Material.BaseColor) : Color.white);
            var outline = Raylib.LoadMaterialDefault();
            bool outlined = m.HasColor(MaterialLook.OutlineColor);
            outline.Maps[(int)MaterialMapIndex.Albedo].Color = GlMath.ToRaylib(outlined ? m.GetColor(MaterialLook.OutlineColor) : Color.black);
            return materials[m] = (body, outline, outlined);
        }

        /// <summary>One raylib mesh per sub-mesh, its triangles unrolled (raylib's indices are 16-bit).</summary>
        unsafe Raylib_cs.Mesh[] MeshOf(Engine.Mesh mesh)
        {
            if (meshes.TryGetValue(mesh, out var found)) return found;
            var pos = mesh.vertices;
            var nrm = mesh.normals;
            var parts = new Raylib_cs.Mesh[mesh.subMeshCount];
            for (int s = 0; s < parts.Length; s++)
            {
                var tris = mesh.GetTriangles(s);
                var rm = new Raylib_cs.Mesh { VertexCount = tris.Length, TriangleCount = tris.Length / 3 };
                rm.AllocVertices();
                rm.AllocNormals();
                var v = rm.VerticesAs<Vector3>();
                var n = rm.NormalsAs<Vector3>();
                for (int k = 0; k < tris.Length; k++)
                {
                    v[k] = pos[tris[k]];
                    n[k] = nrm.Length == pos.Length ? nrm[tris[k]] : Vector3.UnitY;
                }
                Raylib.UploadMesh(ref rm, false);
                parts[s] = rm;
            }
            return meshes[mesh] = parts;
        }

        public void Dispose()
        {
            foreach (var parts in meshes.Values)
                foreach (var m in parts) Raylib.UnloadMesh(m);
            meshes.Clear();
        }
    }
}
