using System.Security.Cryptography;
using Spinslice.Engine.Physics;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Physics;

/// <summary>A heap of boxes dropped onto the floor and each other and shoved sideways part
/// way, in fixed steps: a short physics session with many contacts starting and ending.</summary>
internal static class PileDrop
{
    public const string CHILD_ARGUMENT = "pile-drop";
    const int SIDE = 6, LAYERS = 6, FRAMES = 150;

    /// <summary>One digest per frame of every box's position and rotation, bit for bit.</summary>
    public static List<string> FrameDigests()
    {
        var digests = new List<string>(FRAMES);
        using var run = new HeadlessRunner(seed: 7, frameTime: SceneTime.DefaultFixedDeltaTime);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        var boxes = new List<Rigidbody>();
        for (int y = 0; y < LAYERS; y++)
            for (int z = 0; z < SIDE; z++)
                for (int x = 0; x < SIDE; x++)
                {
                    var go = new GameObject($"box{boxes.Count}");
                    // Staggered a little per layer so the heap topples instead of standing.
                    go.transform.position = new Vector3(x * 1.05f + y * 0.13f, 0.6f + y * 1.1f, z * 1.05f - y * 0.09f);
                    go.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.1f * x, 0.05f * y, 0.07f * z);
                    go.AddComponent<BoxCollider>().size = Vector3.One;
                    boxes.Add(go.AddComponent<Rigidbody>());
                }
        var bits = new float[boxes.Count * 7];
        for (int f = 0; f < FRAMES; f++)
        {
            if (f == FRAMES / 3)
                foreach (var b in boxes) b.AddForce(new Vector3(2f, 0f, 1f), ForceMode.VelocityChange);
            run.Step();
            for (int i = 0; i < boxes.Count; i++)
            {
                var p = boxes[i].transform.position;
                var q = boxes[i].transform.rotation;
                (bits[i * 7], bits[i * 7 + 1], bits[i * 7 + 2]) = (p.X, p.Y, p.Z);
                (bits[i * 7 + 3], bits[i * 7 + 4], bits[i * 7 + 5], bits[i * 7 + 6]) = (q.X, q.Y, q.Z, q.W);
            }
            digests.Add(Convert.ToHexString(SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(bits.AsSpan())))[..16]);
        }
        return digests;
    }
}
