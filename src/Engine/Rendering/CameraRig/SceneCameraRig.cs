using Spinslice.Engine.Rendering.CameraRig;

namespace Spinslice.Engine.Scene;

public sealed partial class Scene
{
    /// <summary>Virtual cameras that are enabled on active objects, in activation order.</summary>
    internal readonly List<VirtualCamera> virtualCameras = new();

    /// <summary>Counts activations so that among equal priorities the newest camera wins.</summary>
    internal int virtualCameraActivations;
}
