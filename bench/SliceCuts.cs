using BenchmarkDotNet.Attributes;

namespace Spinslice.Bench;

/// <summary>One mesh cut of a 12-triangle cube and of a 960-triangle sphere, the plane
/// changing from call to call (see <see cref="SliceBench"/>).</summary>
public class SliceCuts
{
    Mesh cube = null!, sphere = null!;
    Plane[] planes = null!;
    int next;

    [GlobalSetup]
    public void Setup()
    {
        cube = SliceBench.Cube();
        sphere = SliceBench.Sphere(32, 16);
        planes = SliceBench.Planes();
        foreach (var p in planes)
        {
            SliceBench.Check(MeshSlicer.Slice(cube, p));
            SliceBench.Check(MeshSlicer.Slice(sphere, p));
        }
    }

    [Benchmark]
    public MeshSlice CutCube() => MeshSlicer.Slice(cube, planes[next++ & 15]);

    [Benchmark]
    public MeshSlice CutSphere() => MeshSlicer.Slice(sphere, planes[next++ & 15]);
}
