namespace Spinslice.Game;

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
    {
        for (int i = 0; i < cameras.Length; i++)
            if (cameras[i].state == cameraState) return cameras[i].camera;
        throw new KeyNotFoundException($"No virtual camera for the camera state {cameraState}");
    }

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
