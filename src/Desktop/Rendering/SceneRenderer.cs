/*
 * Renders one frame of a scene through raylib and rlgl. Render sets up the camera, then Gather
 * walks the scene's render lists and divides what it finds among shared collections: instance
 * batches for opaque meshes, blob shadows, and a queue of blended things. The batches are sealed,
 * blended meshes get their instances and the lot is uploaded before the draw methods run: opaque
 * surfaces, outlines, sky, shadows, blended things. Each draw method relies on the GL state the
 * one before it left, and Restore2D resets that state for the canvases.
 */
using Raylib_cs;
using Material = Spinslice.Engine.Rendering.Material;
using Mesh = Spinslice.Engine.Rendering.Mesh;
using Spinslice.Desktop.Ui;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Scene;

namespace Spinslice.Desktop.Rendering;

/// <summary>
/// Draws a scene from its main camera: sky, opaque meshes (instanced, toon-lit, outlined),
/// blended things back to front (meshes, sprites, labels, particles), then the interface
/// canvases. Needs a raylib window (a GL context) for its whole life.
/// </summary>
internal sealed unsafe class SceneRenderer : ISceneRenderer, IDisposable
{
    readonly MeshCache meshes = new();
    readonly MaterialLookCache looks = new();
    readonly TextureCache textures = new();
    readonly InstanceBatches batches = new();
    readonly BlobShadows blobs = new();
    readonly TransparentQueue transparent = new();
    readonly WorldQuads quads;
    readonly WorldText text;
    readonly ToonPrograms programs = new();
    readonly UploadsAhead ahead;
    /// <summary>
    /// Holds no attributes: the sky's vertex shader builds its triangle from the vertex number, but
    /// a core GL context still wants a vertex array bound to draw.
    /// </summary>
    readonly uint skyVao;

    /// <summary>Indices drawn between two flushes of the opaque passes (see
    /// <see cref="GlExtras.Flush"/>). On llvmpipe at 540 × 960 the heaviest level draws up to
    /// 170 000 a frame, so this flushes once or twice in a frame, which halves the wait at the
    /// swap. Each flush makes the rasteriser's threads load and store the frame's tiles once more:
    /// every 45 000 cost 8 % more processor time and frames no faster, and flushing after nearly
    /// every batch made them slower again.</summary>
    const int FlushEveryIndices = 90_000;

    /// <summary>
    /// State of the current frame's camera, written by SetUpCamera. Gathering reads it for culling
    /// and distances and drawing reads it for uniforms, so neither may run before that call.
    /// </summary>
    Matrix4x4 view, projection, viewProjection;
    int indicesSinceFlush;
    Frustum frustum;
    Vector3 cameraPosition, cameraForward;

    /// <summary>Objects drawn last frame (after culling), for diagnostics and benchmarks.</summary>
    public int DrawnObjects { get; private set; }
    /// <summary>
    /// Counts opaque and outline batches, the sky and blended meshes. Shadows, sprites, labels,
    /// billboard particles and canvases are not in it.
    /// </summary>
    public int DrawCalls { get; private set; }
    /// <summary>Off, the interface canvases are left out (a benchmark comparing the world's drawing).</summary>
    public bool DrawInterface { get; set; } = true;
    /// <summary>Meshes with a copy on the GPU now.</summary>
    public int GpuMeshes => meshes.Count;

    /// <summary>
    /// The field initialisers, which include the shader compiles in ToonPrograms, run before this
    /// body, so the window must be open before the renderer is constructed. The upload helper comes
    /// after the quads because it takes their default particle texture.
    /// </summary>
    public SceneRenderer()
    {
        GlExtras.Load();
        quads = new WorldQuads(textures);
        text = new WorldText(textures);
        ahead = new UploadsAhead(meshes, looks, textures, quads.ParticleDefault);
        skyVao = Rlgl.LoadVertexArray();
    }

    public void Render(Scene scene)
    {
        meshes.BeginFrame();
        looks.BeginFrame();
        textures.BeginFrame();
        ahead.Run(scene);
        DrawCalls = 0;
        DrawnObjects = 0;
        var camera = Camera.MainOf(scene);
        if (camera == null)
        {
            // Without a camera no world is gathered or drawn, and both counters stay at zero; the
            // canvases still appear, over black.
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            CanvasPainter.Draw(scene);
            return;
        }
        // Whatever raylib has batched so far is drawn now, before the GL state changes under it.
        Rlgl.DrawRenderBatchActive();
        SetUpCamera(scene, camera);
        bool sky = camera.clearFlags == CameraClearFlags.Skybox;
        Raylib.ClearBackground(GlMath.ToRaylib(sky ? camera.skyHorizon : camera.backgroundColor));

        Gather(scene);
        // Seal ends the opaque batches, the loose instances of blended meshes are added after it,
        // and Upload follows both so that a draw finds all of them on the GPU.
        batches.Seal();
        QueueTransparentMeshes();
        batches.Upload();
        transparent.Sort();

        var light = Light.MainOf(scene);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        DrawOpaque(camera, light);
        if (sky) DrawSky(camera);
        Rlgl.EnableColorBlend();
        // Shadows blend over finished opaque surfaces, so they need blending on and the opaque
        // depth in place; blended things come later and lie on top of them.
        DrawShadows(camera, light);
        DrawTransparent(camera, light);
        Restore2D();
        // The world is all issued: it fills in while the interface is laid out and drawn.
        GlExtras.Flush();
        if (DrawInterface) CanvasPainter.Draw(scene);
    }

    void SetUpCamera(Scene scene, Camera camera)
    {
        float aspect = (float)scene.Screen.width / scene.Screen.height;
        view = GlMath.View(camera.transform);
        projection = GlMath.Perspective(camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);
        // Row-vector order: a point is multiplied by the view first and the projection second.
        // Swapping the factors would break the frustum and every shader that takes this matrix.
        viewProjection = view * projection;
        frustum = new Frustum(viewProjection);
        cameraPosition = camera.transform.position;
        // The camera looks along its local +Z, so a larger dot product with this vector means
        // farther away.
        cameraForward = Vector3.Transform(Vector3.UnitZ, camera.transform.rotation);
    }

    /// <summary>The sky on the far plane after the opaque world: only the pixels nothing else
    /// covered are shaded.</summary>
    void DrawSky(Camera camera)
    {
        // The inverse takes a screen corner on the far plane back to a world position, from which
        // the shader subtracts the camera position to get the view direction.
        Matrix4x4.Invert(viewProjection, out var inv);
        var sky = programs.sky;
        sky.program.Use();
        ShaderProgram.Set(sky.invViewProj, inv);
        ShaderProgram.Set(sky.top, camera.skyTop);
        ShaderProgram.Set(sky.horizon, camera.skyHorizon);
        ShaderProgram.Set(sky.cameraPos, cameraPosition);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(skyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    void DrawShadows(Camera camera, Light? light)
    {
        // With no casters the quad batch is not even opened. Without a light the shadows use a
        // strength of 0.35.
        if (blobs.CasterCount == 0) return;
        quads.Begin(view, projection, camera.transform.rotation);
        blobs.Draw(textures, frustum, light?.shadowStrength ?? 0.35f, camera, cameraPosition);
        quads.End();
    }

    // ───────────────────────── gathering ─────────────────────────

    void Gather(Scene scene)
    {
        // The three collections are emptied together, since they are filled in the same walk and
        // must describe the same frame.
        batches.Begin();
        blobs.Begin();
        transparent.Begin();
        var list = scene.RenderLists.renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            switch (r)
            {
                // The list index goes along as the owner, so a renderer's caster and receiver
                // entries carry the same number. A MeshRenderer without a filter passes a null
                // mesh, which GatherMesh ignores.
                case MeshRenderer mr: GatherMesh(r, mr.Filter?.sharedMesh, i); break;
                case SkinnedMeshRenderer sr: GatherMesh(r, sr.sharedMesh, i); break;
                case SpriteRenderer sp when sp.sprite != null: QueueFlat(sp, TransparentKind.Sprite); break;
                case TextLabel3D tl when !string.IsNullOrEmpty(tl.text): QueueFlat(tl, TransparentKind.Label); break;
            }
        }
        var systems = scene.RenderLists.particleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.particleCount == 0) continue;
            if (ps.renderMode == ParticleSystemRenderMode.Mesh && ps.mesh != null) GatherMeshParticles(ps, ps.mesh);
            else
            {
                // Billboard particles are queued as one item for the whole system, placed by the
                // emitter's position, with no frustum test. Their sorting order stays 0, so they
                // mix by distance with other items of order 0.
                ref var item = ref transparent.Add();
                item = default;
                item.kind = TransparentKind.Particles;
                item.source = ps;
                item.distance = Vector3.Dot(ps.transform.position - cameraPosition, cameraForward);
            }
        }
    }

    void GatherMesh(Renderer r, Mesh? mesh, int owner)
    {
        if (mesh == null || mesh.vertexCount == 0) return;
        var b = r.bounds;
        // Casters and receivers are recorded before the frustum test: an object outside the view
        // can still throw a shadow into it.
        if (r.castShadows && r.blobShadow) blobs.AddCaster(b, owner);
        var mats = r.sharedMaterials;
        // Shadows fall on solid things only (the first material decides), casters included.
        if (mats.Length == 0 || mats[0] == null || !IsTransparent(mats[0]!)) blobs.AddReceiver(b, owner);
        if (!frustum.Intersects(b)) return;
        var gpu = meshes.Get(mesh);
        var world = r.transform.localToWorldMatrix;
        // A submesh without a material is skipped, except that a mesh with no materials still
        // draws its first. Three submeshes with two materials give 2, three with none give 1, one
        // with two gives 1.
        int subs = Math.Min(gpu.subCount.Length, Math.Max(mats.Length, 1));
        DrawnObjects++;
        for (int s = 0; s < subs; s++)
        {
            if (gpu.subCount[s] == 0) continue;
            var mat = s < mats.Length ? mats[s] : null;
            var entry = looks.Of(mat);
            uint tex = TextureOf(entry.texture);
            if (mat != null && IsTransparent(mat))
            {
                // The reference points into the queue's array, which Add replaces when it is full,
                // so fill the item before adding another. Its instance index is set later, by
                // QueueTransparentMeshes.
                ref var item = ref transparent.Add();
                item = default;
                item.kind = TransparentKind.Mesh;
                item.source = r;
                item.mesh = gpu;
                item.subMesh = s;
                item.texture = tex;
                item.sortingOrder = r.sortingOrder;
                // Depth along the view direction, not straight-line distance: from the origin
                // looking along +Z, a centre at (3, 0, 10) gets 10, not 10.44.
                item.distance = Vector3.Dot(b.center - cameraPosition, cameraForward);
                continue;
            }
            ref var inst = ref batches.Add(gpu, s, tex, entry.look.outlineWidth > 0f);
            entry.look.Fill(ref inst, world);
        }
    }

    void GatherMeshParticles(ParticleSystem ps, Mesh mesh)
    {
        // Mesh particles draw submesh 0 only and join the opaque batches, one instance each, so
        // they are neither sorted nor counted in DrawnObjects.
        var gpu = meshes.Get(mesh);
        var entry = looks.Of(ps.material);
        var look = entry.look;
        uint tex = TextureOf(entry.texture);
        bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var emitter = ps.transform.localToWorldMatrix;
        var parts = ps.Particles;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            var c = ps.ColorOf(p);
            // The seed gives each particle its starting angles and its age turns it, by 3 radians
            // of yaw and 2 of pitch per unit. Seed 0.5 at age 1 gives a yaw of about 6.14 and a
            // pitch of 8.05.
            var spin = Quaternion.CreateFromYawPitchRoll(p.seed * 6.283f + p.age * 3f, p.seed * 12.1f + p.age * 2f, 0f);
            // Row-vector order again: scale, then spin, then move. In local simulation space the
            // positions are relative to the emitter, so its matrix is applied last.
            var m = Matrix4x4.CreateScale(ps.SizeOf(p)) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(p.position);
            if (local) m *= emitter;
            ref var inst = ref batches.Add(gpu, 0, tex, look.outlineWidth > 0f);
            look.Fill(ref inst, m);
            // The tint multiplies what Fill wrote, so it must come after Fill. Both tones are
            // tinted, which keeps the particle's colour on its lit and unlit sides; the outline
            // colour is left alone.
            inst.baseColor *= GlMath.ToVector(c);
            inst.dimColor *= GlMath.ToVector(c);
        }
    }

    void QueueFlat(Renderer r, TransparentKind kind)
    {
        var b = r.bounds;
        if (!frustum.Intersects(b)) return;
        ref var item = ref transparent.Add();
        item = default;
        item.kind = kind;
        item.source = r;
        item.sortingOrder = r.sortingOrder;
        item.distance = Vector3.Dot(b.center - cameraPosition, cameraForward);
        DrawnObjects++;
    }

    /// <summary>Transparent meshes get their instance slots after the opaque batches.</summary>
    void QueueTransparentMeshes()
    {
        for (int i = 0; i < transparent.Count; i++)
        {
            ref var item = ref transparent[i];
            if (item.kind != TransparentKind.Mesh) continue;
            // The cast holds because only GatherMesh queues items of kind Mesh, and it stores the
            // renderer as their source.
            var r = (Renderer)item.source;
            var mats = r.sharedMaterials;
            var look = looks.Of(item.subMesh < mats.Length ? mats[item.subMesh] : null).look;
            var inst = default(InstanceData);
            look.Fill(ref inst, r.transform.localToWorldMatrix);
            item.instance = batches.AddLoose(inst);
        }
    }

    uint TextureOf(Engine.Rendering.Texture2D? t)
    {
        // The default texture's id doubles as the mark of an untextured surface: DrawOpaque
        // compares against it to pick the plain program.
        return t == null ? Rlgl.GetTextureIdDefault() : textures.Get(t).Id;
    }

    /// <summary>
    /// Either the flag or the queue number is enough: 2999 without the flag is opaque, 3000 is
    /// blended.
    /// </summary>
    static bool IsTransparent(Material m) => m.transparent || m.renderQueue >= 3000;

    // ───────────────────────── drawing ─────────────────────────

    void DrawOpaque(Camera camera, Light? light)
    {
        var active = batches.Active;
        indicesSinceFlush = 0;
        Rlgl.SetCullFace(GlMath.CullEngineBackFaces);
        uint plainTexture = Rlgl.GetTextureIdDefault();
        // Matches neither 0 nor 1, so the first batch selects a program. After that the program
        // and its uniforms are set again only when textured and plain batches alternate.
        int inUse = -1;
        // In the batches' own order: the order decides which of two surfaces at the same depth shows.
        for (int i = 0; i < active.Count; i++)
        {
            int textured = active[i].texture != plainTexture ? 1 : 0;
            if (textured != inUse) programs.UseLit(viewProjection, camera, light, cameraPosition, textured == 1);
            inUse = textured;
            DrawBatch(active[i], active[i].texture);
        }

        programs.UseOutline(viewProjection, camera, cameraPosition);
        // The outline is the mesh pushed outwards with its front faces culled. The depth test
        // hides the rest of that hull behind the object, leaving a rim around the silhouette.
        Rlgl.SetCullFace(GlMath.CullEngineFrontFaces);
        for (int i = 0; i < active.Count; i++)
            if (active[i].outlined) DrawBatch(active[i], 0);
        Rlgl.SetCullFace(GlMath.CullEngineBackFaces);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    void DrawBatch(Batch b, uint texture)
    {
        if (texture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
        }
        batches.Bind(b.mesh, b.mesh.FirstVertex(b.subMesh), b.firstInstance);
        b.mesh.Draw(b.subMesh, b.count);
        DrawCalls++;
        // Instances count in full: 600 indices drawn 100 times add 60 000, and a further 40 000
        // pass the limit, flush and restart the count at zero. The count runs on from the toon
        // pass into the outline pass.
        indicesSinceFlush += b.mesh.subCount[b.subMesh] * b.count;
        if (indicesSinceFlush < FlushEveryIndices) return;
        GlExtras.Flush();
        indicesSinceFlush = 0;
    }

    void DrawTransparent(Camera camera, Light? light)
    {
        if (transparent.Count == 0) return;
        // Blended things are still tested against the opaque depth but write none of their own, so
        // one does not cut out another drawn after it.
        Rlgl.DisableDepthMask();
        bool inQuads = false;
        for (int i = 0; i < transparent.Count; i++)
        {
            ref var item = ref transparent[i];
            // A run of labels must be finished before anything else is drawn, or its text would
            // come out of sorted order.
            if (item.kind != TransparentKind.Label) text.EndRun();
            if (item.kind == TransparentKind.Mesh)
            {
                // Neighbouring flat items share one open quad batch. A mesh uses its own program,
                // so the batch is closed first to keep the order, and depth writes are switched
                // off again after it.
                if (inQuads) { quads.End(); inQuads = false; Rlgl.DisableDepthMask(); }
                programs.UseLit(viewProjection, camera, light, cameraPosition);
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(item.texture);
                batches.Bind(item.mesh!, item.mesh!.FirstVertex(item.subMesh), item.instance);
                item.mesh.Draw(item.subMesh, 1);
                Rlgl.DisableVertexArray();
                Rlgl.DisableShader();
                DrawCalls++;
                continue;
            }
            if (!inQuads) { quads.Begin(view, projection, camera.transform.rotation); inQuads = true; }
            switch (item.kind)
            {
                case TransparentKind.Sprite: quads.Sprite((SpriteRenderer)item.source); break;
                case TransparentKind.Label: text.Draw((TextLabel3D)item.source); break;
                default: quads.Particles((ParticleSystem)item.source); break;
            }
        }
        // The last label run ends while the quad batch is still open.
        text.EndRun();
        if (inQuads) quads.End();
        Rlgl.EnableDepthMask();
    }

    static void Restore2D()
    {
        // Pending quads are drawn first, while the world's depth test is still on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        Rlgl.DisableDepthTest();
        // Depth writes must be on again for the next frame too, because GL clears the depth buffer
        // only while they are enabled.
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // rlgl's own drawing expects its default: cull GL back faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlMath.CullEngineFrontFaces);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    public void Dispose()
    {
        batches.Dispose();
        meshes.Dispose();
        textures.Dispose();
        programs.Dispose();
        looks.Dispose();
        text.Dispose();
        Rlgl.UnloadVertexArray(skyVao);
    }
}
