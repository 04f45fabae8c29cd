/*
 * Clones a live object once for each concrete public component type found by reflection, so a
 * newly added component is covered without touching the test. Each case lets the original run,
 * instantiates a copy, checks that the copy holds its own component of the same type, then
 * destroys the copy and checks that the original is still alive. The runner's scene is shared by
 * these steps and disposed after each case.
 */
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Tests.Content;

/// <summary>Every component the engine ships survives being cloned while live.</summary>
public class CloneEngineComponentsTests : IDisposable
{
    readonly HeadlessRunner run = new();
    public void Dispose() => run.Dispose();

    /// <summary>
    /// Only types with a public parameterless constructor qualify, since the test adds them by type
    /// alone. Ordinal sorting keeps the order of cases independent of reflection order and culture.
    /// </summary>
    public static TheoryData<string> EngineComponents()
    {
        var data = new TheoryData<string>();
        foreach (var t in typeof(Component).Assembly.GetTypes()
                     .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.IsPublic && t.GetConstructor(Type.EmptyTypes) != null)
                     .OrderBy(t => t.Name, StringComparer.Ordinal))
            data.Add(t.FullName!);
        return data;
    }

    [Theory]
    [MemberData(nameof(EngineComponents))]
    public void A_live_engine_component_clones_into_a_working_copy(string typeName)
    {
        var type = typeof(Component).Assembly.GetType(typeName)!;
        var go = new GameObject("Original");
        var child = new GameObject("Child");
        child.transform.SetParent(go.transform, false);
        // A transform type becomes the root's own transform, while other components sit one level
        // down. The copy's counterpart is therefore read from the root or from child 0.
        bool isTransform = typeof(Transform).IsAssignableFrom(type);
        var c = isTransform ? go.AddComponent(type) : child.AddComponent(type);
        run.Step(3);
        if (!c.IsAlive) return;   // a marker that removes itself (a finished cut) leaves nothing to copy

        var copy = run.Scene.Instantiate(go);
        var holder = isTransform ? copy : copy.transform.GetChild(0).gameObject;
        var counterpart = isTransform ? copy.transform : holder.GetComponent(type);
        Assert.IsType(type, counterpart);
        Assert.NotSame(c, counterpart);
        Assert.Same(holder, counterpart!.gameObject);
        run.Step(3);
        run.Scene.Destroy(copy);
        run.Step();
        // Destroying the copy and running a frame must not take down anything the original depends
        // on.
        Assert.True(c.IsAlive);
    }
}
