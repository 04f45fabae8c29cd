using Spinslice.Engine.Input;
using Spinslice.Engine.Rendering;
using Spinslice.Engine.Rendering.CameraRig;
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tweening;
using Spinslice.Game.Gameplay;

namespace Spinslice.Game.Core;

public enum CameraState { Default = 0, Win = 1, Lose = 2, Extra = 3 }

/// <summary>
/// Owns the scene's virtual cameras, one per <see cref="CameraState"/>, each named after its
/// state. Points them all at the character, makes one live by priority when the session
/// changes state, and shakes the default camera through its noise.
/// </summary>
public sealed class CameraManager : Behaviour
{
    public sealed class CameraClass
    {
        public CameraState state;
        public VirtualCamera camera;

        public CameraClass(CameraState state, VirtualCamera camera)
        {
            this.state = state;
            this.camera = camera;
        }
    }

    public CameraClass[] cameras = Array.Empty<CameraClass>();
    public CameraState currentCameraState = CameraState.Default;

    /// <summary>Furthest ahead of its usual point the opening camera aims to bring the converter
    /// out from under the interface at the top of the screen.</summary>
    public const float MAX_AIM_AHEAD = 9f;
    /// <summary>Lowest the character may sit on screen for that, as a share of the screen's height.</summary>
    public const float MIN_CHARACTER_HEIGHT = 0.22f;
    /// <summary>Pixels kept between the converter and the interface above it.</summary>
    public const float HUD_MARGIN = 8f;
    /// <summary>Furthest the opening camera draws back, as a share of its usual distance.</summary>
    public const float MAX_DRAW_BACK = 1.45f;
    const float AIM_STEP = 0.25f, DRAW_BACK_STEP = 0.05f;

    Vector3? authoredLookAt, authoredFollow;
    // Weak, so a finished level's world is not kept alive by the memory of having framed it.
    readonly WeakReference<GameObject> framedWorld = new(null!);

    public override void Awake()
    {
        RootManager.cameraManager = this;
        SetupCameras();
    }

    void SetupCameras()
    {
        var found = gameObject.Scene!.FindObjectsOfType<VirtualCamera>();
        var list = new CameraClass[found.Length];
        for (int i = 0; i < found.Length; i++)
        {
            var cam = found[i];
            var name = cam.gameObject.name;
            // Exact names only: a camera called "default" or "1" is a scene mistake, not a match.
            if (!Enum.IsDefined(typeof(CameraState), name))
                throw new InvalidOperationException(
                    $"Virtual camera '{name}' is not named after a camera state (expected one of {string.Join(", ", Enum.GetNames<CameraState>())})");
            var noise = cam.GetComponent<CameraNoise>()
                ?? throw new InvalidOperationException($"Virtual camera '{name}' has no CameraNoise beside it");
            noise.AmplitudeGain = 0f;
            noise.FrequencyGain = 0f;
            list[i] = new CameraClass(Enum.Parse<CameraState>(name), cam);
        }
        cameras = list;
    }

    /// <summary>The virtual camera of <paramref name="cameraState"/>.</summary>
    public VirtualCamera Camera(CameraState cameraState)
        => FindCamera(cameraState) ?? throw new KeyNotFoundException($"No virtual camera for the camera state {cameraState}");

    /// <summary>Every camera follows and looks at <paramref name="cameraOwner"/>; the live
    /// camera changes only when <paramref name="switchToState"/> is not the current state.</summary>
    public void BindAllCameras(Transform cameraOwner, CameraState switchToState)
    {
        for (int i = 0; i < cameras.Length; i++)
        {
            cameras[i].camera.Follow = cameraOwner;
            cameras[i].camera.LookAt = cameraOwner;
        }
        if (switchToState != currentCameraState) SwitchCameraTo(switchToState);
        // Once per level, when its character is first bound; a body swap keeps the framing.
        var world = RootManager.gameplayManager?.activeLevelWorld;
        if (world != null && !(framedWorld.TryGetTarget(out var framed) && framed == world))
        {
            framedWorld.SetTarget(world);
            FrameOpening(cameraOwner, world);
        }
    }

    /// <summary>Aims the default camera just far enough ahead that the level's converter starts
    /// below the interface at the top of the screen, without pushing the character too low.</summary>
    void FrameOpening(Transform character, GameObject world)
    {
        var cam = FindCamera(CameraState.Default);
        if (cam == null) return;
        authoredLookAt ??= cam.LookAtOffset;
        authoredFollow ??= cam.FollowOffset;
        cam.LookAtOffset = authoredLookAt.Value;
        cam.FollowOffset = authoredFollow.Value;
        var ui = RootManager.uiManager;
        var converter = world.GetComponentInChildren<CoinConverter>();
        if (!ui.Alive() || converter == null) return;
        var screen = gameObject.Scene!.Screen;
        float hudBottom = ui.PlayHudBottom() - HUD_MARGIN;
        var keep = RenderedBounds(converter.gameObject);
        // Aiming further ahead comes first; when that would push the character too low, the
        // camera also draws back a little, which brings the far end of the level down.
        for (float back = 1f; back <= MAX_DRAW_BACK + 1e-3f; back += DRAW_BACK_STEP)
        {
            var follow = authoredFollow.Value * back;
            var from = character.position + follow;
            for (float ahead = 0f; ahead <= MAX_AIM_AHEAD + 1e-3f; ahead += AIM_STEP)
            {
                var offset = authoredLookAt.Value + new Vector3(0f, 0f, ahead);
                var rotation = MathEx.LookRotation(character.position + offset - from, Vector3.UnitY);
                if (ScreenY(character.position, from, rotation, cam.FieldOfView, screen) < MIN_CHARACTER_HEIGHT * screen.height) break;
                cam.FollowOffset = follow;
                cam.LookAtOffset = offset;
                if (TopOnScreen(keep, from, rotation, cam.FieldOfView, screen) < hudBottom) return;
            }
        }
    }

    VirtualCamera? FindCamera(CameraState state)
    {
        for (int i = 0; i < cameras.Length; i++)
            if (cameras[i].state == state) return cameras[i].camera;
        return null;
    }

    static Bounds RenderedBounds(GameObject root)
    {
        var b = new Bounds(root.transform.position, Vector3.Zero);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>()) { b.Encapsulate(r.bounds.min); b.Encapsulate(r.bounds.max); }
        return b;
    }

    static float TopOnScreen(Bounds b, Vector3 from, Quaternion rotation, float fov, ScreenState screen)
    {
        float top = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            top = MathF.Max(top, ScreenY(corner, from, rotation, fov, screen));
        }
        return top;
    }

    /// <summary>Screen height (pixels, up from the bottom) of a point seen from a camera pose, as the main camera projects it.</summary>
    static float ScreenY(Vector3 p, Vector3 from, Quaternion rotation, float fov, ScreenState screen)
    {
        var v = Vector3.Transform(p - from, Quaternion.Inverse(rotation));
        if (v.Z <= 1e-5f) return float.MaxValue;
        float f = 1f / MathF.Tan(fov * MathF.PI / 360f);
        return (v.Y * f / v.Z * 0.5f + 0.5f) * screen.height;
    }

    /// <summary>Gives the camera of <paramref name="desiredState"/> priority 1 and the rest 0;
    /// the rig blends to it. A state without a camera leaves every camera at 0 and the
    /// current state as it was.</summary>
    public void SwitchCameraTo(CameraState desiredState)
    {
        for (int i = 0; i < cameras.Length; i++)
        {
            if (cameras[i].state == desiredState)
            {
                cameras[i].camera.Priority = 1;
                currentCameraState = desiredState;
            }
            else cameras[i].camera.Priority = 0;
        }
    }

    /// <summary>Shakes the default camera: the amplitude rises to <paramref name="shakePower"/>
    /// over half of <paramref name="shakeDuration"/> at a speed set by <paramref name="shakeSpeed"/>,
    /// then amplitude and speed die away together. Overlapping shakes each drive the gains
    /// with their own value.</summary>
    public void CameraShake(float shakePower, float shakeDuration, float shakeSpeed)
    {
        var noise = Camera(CameraState.Default).GetComponent<CameraNoise>()!;
        noise.FrequencyGain = shakeSpeed / 100f;
        float shake = 0f;
        float half = shakeDuration / 2f;
        Tweens.Float(0f, shakePower, half, v =>
            {
                shake = v;
                noise.AmplitudeGain = shake;
            })
            .SetEase(Ease.InOutQuad)
            .SetTarget(noise)
            .OnComplete(() => Tweens.Float(shake, 0f, half, v =>
                {
                    shake = v;
                    noise.AmplitudeGain = shake;
                    noise.FrequencyGain = shake;
                })
                .SetEase(Ease.InOutQuad)
                .SetTarget(noise));
    }
}
