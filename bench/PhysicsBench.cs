using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Spinslice.Bench;

/// <summary>
/// 300 dynamic convex parts (hulls of a small mesh) dropped on a ground plate and stepped 500
/// times, once through the engine's physics layer (sync, forces, drag, write-back to
/// transforms, contact tracking and dispatch) and once as the same bodies in raw Jitter2.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";

    const int Parts = 300, Steps = 500;
    const float Dt = 0.02f;

    public void Run(BenchReport report)
    {
        var mesh = PartMesh();
        // Warm both paths up so the timed runs compare steady code, not the JIT.
        RunEngine(mesh, 60, out _, out _);
        RunRaw(mesh, 60);
        double raw = 0, engine = 0;
        long alloc = 0;
        for (int round = 0; round < 3; round++)
        {
            raw += RunRaw(mesh, Steps);
            engine += RunEngine(mesh, Steps, out long a, out _);
            alloc = Math.Max(alloc, a);
        }
        raw /= 3; engine /= 3;
        report.Metric("physics_step_us", engine, "us");
        report.Metric("raw_jitter_step_us", raw, "us");
        report.Metric("physics_overhead_ratio", engine / raw, "x");
        report.Metric("physics_steady_alloc_bytes_per_step", alloc / 100.0, "B");
    }

    /// <summary>A small rounded block: an octagonal prism, 16 corners, like a cut chunk.</summary>
    static Mesh PartMesh()
    {
        var v = new List<Vector3>();
        for (int ring = 0; ring < 2; ring++)
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f + MathF.PI / 8f;
                v.Add(new Vector3(0.3f * MathF.Cos(a), ring == 0 ? -0.2f : 0.2f, 0.25f * MathF.Sin(a)));
            }
        var tris = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            int j = (i + 1) % 8;
            tris.AddRange(new[] { i, j, 8 + i, j, 8 + j, 8 + i });
            if (i >= 1 && i < 7) tris.AddRange(new[] { 0, i + 1, i, 8, 8 + i, 8 + i + 1 });
        }
        var mesh = new Mesh { name = "part", vertices = v.ToArray() };
        mesh.triangles = tris.ToArray();
        return mesh;
    }

    static void Place(int i, out Vector3 position, out Quaternion rotation)
    {
        int x = i % 15, z = i / 15 % 10, layer = i / 150;
        position = new Vector3((x - 7) * 0.7f, 0.3f + layer * 0.6f + (x + z) % 3 * 0.15f, (z - 5) * 0.6f);
        rotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, (i % 5) * 0.05f, (i % 7) * 0.04f);
    }

    static double RunEngine(Mesh mesh, int steps, out long steadyAlloc, out int sleeping)
    {
        using var runner = new HeadlessRunner(frameTime: Dt);
        var scene = runner.Scene;
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        var bodies = new Rigidbody[Parts];
        for (int i = 0; i < Parts; i++)
        {
            Place(i, out var p, out var r);
            var go = new GameObject("Part" + i);
            go.transform.SetPositionAndRotation(p, r);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshCollider>().sharedMesh = mesh;
            bodies[i] = go.AddComponent<Rigidbody>();
            bodies[i].angularDrag = 0f;
        }
        var physics = scene.Physics;
        physics.Flush();
        Action<int> step = _ =>
        {
            physics.Step(Dt);
            physics.DispatchContacts();
        };
        // Only the last hundred steps count for allocation: the first ones grow the buffers.
        int steady = Math.Min(100, steps);
        var all = Timing.Run(steps - steady, step);
        var last = Timing.Run(steady, step);
        steadyAlloc = last.bytes;
        sleeping = bodies.Count(b => b.IsSleeping());
        return (all + last).MicrosecondsEach;
    }

    static double RunRaw(Mesh mesh, int steps)
    {
        // The same solver the engine uses, so the ratio is our own overhead only.
        using var world = new World { SolveMode = SolveMode.Deterministic };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(40, 1, 40));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        var points = mesh.vertices.Distinct().Select(p => new JVector(p.X, p.Y, p.Z)).ToArray();
        for (int i = 0; i < Parts; i++)
        {
            Place(i, out var p, out var r);
            var body = world.CreateRigidBody();
            var hull = new PointCloudShape(points);
            hull.CalculateMassInertia(out _, out var com, out _);
            hull.Shift = new JVector(-com.X, -com.Y, -com.Z);
            body.AddShape(hull);
            body.SetMassInertia(1f);
            body.Damping = (0f, 0f);
            var rc = Vector3.Transform(new Vector3(com.X, com.Y, com.Z), r);
            body.Position = new JVector(p.X + rc.X, p.Y + rc.Y, p.Z + rc.Z);
            body.Orientation = new JQuaternion(r.X, r.Y, r.Z, r.W);
        }
        return Timing.Run(steps, _ => world.Step(Dt, false)).MicrosecondsEach;
    }
}
