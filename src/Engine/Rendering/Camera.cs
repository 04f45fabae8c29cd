using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Rendering;

using Scene = Spinslice.Engine.Scene.Scene;

public enum CameraClearFlags { Skybox, SolidColor }

/// <summary>A perspective camera. The enabled camera tagged "MainCamera" draws the scene.</summary>
public sealed class Camera : Behaviour, IRenderListed
{
    public const string MainCameraTag = "MainCamera";

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 500f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.55f, 0.75f, 0.95f, 1f);
    /// <summary>Sky gradient, top and horizon.</summary>
    public Color skyTop = new(0.38f, 0.62f, 0.95f, 1f);
    public Color skyHorizon = new(0.85f, 0.93f, 1f, 1f);
    public Color fogColor = new(0.85f, 0.93f, 1f, 1f);
    public float fogStart = 40f, fogEnd = 120f;

    int renderSlot = -1;
    Scene? listedIn;
    int IRenderListed.RenderSlot { get => renderSlot; set => renderSlot = value; }

    protected internal override void OnEngineActivate() { listedIn = gameObject.Scene; listedIn?.RenderLists.cameras.Add(this); }
    protected internal override void OnEngineDeactivate() { listedIn?.RenderLists.cameras.Remove(this); listedIn = null; }
    protected internal override void OnCloned() { renderSlot = -1; listedIn = null; }

    /// <summary>The first enabled camera tagged "MainCamera" in the active scene.</summary>
    public static Camera? main => Scene.Active is { } s ? MainOf(s) : null;

    /// <summary>The camera that draws <paramref name="scene"/>: the first enabled one tagged
    /// "MainCamera" (found without a search of the object tree, so game code may ask every frame).</summary>
    public static Camera? MainOf(Scene scene)
    {
        var list = scene.RenderLists.cameras;
        for (int i = 0; i < list.Count; i++)
            if (list[i].CompareTag(MainCameraTag)) return list[i];
        return null;
    }

    public float aspect => Scene.Active is { } s ? (float)s.Screen.width / s.Screen.height : 9f / 16f;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position), out var v);
            return v;
        }
    }

    /// <summary>Screen point (pixels, y up) of a world position; z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Scene.Active!.Screen;
        var v = Vector3.Transform(world, ViewMatrix);
        float f = 1f / MathF.Tan(fieldOfView * MathEx.Deg2Rad * 0.5f);
        if (v.Z <= 1e-5f) return new Vector3(-1e5f, -1e5f, v.Z);
        float ndcX = v.X * f / aspect / v.Z, ndcY = v.Y * f / v.Z;
        return new Vector3((ndcX * 0.5f + 0.5f) * s.width, (ndcY * 0.5f + 0.5f) * s.height, v.Z);
    }

    /// <summary>A world-space ray through a screen point (pixels, y up).</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        var s = Scene.Active!.Screen;
        float f = MathF.Tan(fieldOfView * MathEx.Deg2Rad * 0.5f);
        float x = (screen.X / s.width * 2f - 1f) * f * aspect, y = (screen.Y / s.height * 2f - 1f) * f;
        var dir = Vector3.Normalize(transform.TransformDirection(new Vector3(x, y, 1f)));
        return (transform.position, dir);
    }
}

public enum LightType { Directional, Point }

/// <summary>A light; the toon shader uses the first directional one.</summary>
public sealed class Light : Behaviour, IRenderListed
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float shadowStrength = 0.35f;

    int renderSlot = -1;
    Scene? listedIn;
    int IRenderListed.RenderSlot { get => renderSlot; set => renderSlot = value; }

    protected internal override void OnEngineActivate() { listedIn = gameObject.Scene; listedIn?.RenderLists.lights.Add(this); }
    protected internal override void OnEngineDeactivate() { listedIn?.RenderLists.lights.Remove(this); listedIn = null; }
    protected internal override void OnCloned() { renderSlot = -1; listedIn = null; }

    /// <summary>The light the toon shader uses: the first enabled directional one.</summary>
    public static Light? MainOf(Scene scene)
    {
        var list = scene.RenderLists.lights;
        for (int i = 0; i < list.Count; i++)
            if (list[i].type == LightType.Directional) return list[i];
        return null;
    }
}
