/*
 * Checks when a scene's HierarchyVersion moves. One test makes a single change to a small tree per
 * case and expects a different number; the other does things that leave the live tree as it was,
 * and expects the same number. Code that caches a walk over the tree relies on both, since a
 * missed change would leave its result stale and a needless one would make it walk again.
 */
using Spinslice.Engine.Scene;
using Spinslice.Engine.Tests.Content;
using Spinslice.Engine.Ui;

namespace Spinslice.Engine.Tests.Scene;

/// <summary>Walks over the live tree are cached against the scene's hierarchy version, so every
/// change such a walk would see must move it, and what it would not see must leave it alone.</summary>
public class HierarchyVersionTests : IDisposable
{
    readonly HeadlessRunner run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Each text must match an arm of the switch in the test below; one without an arm throws
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "made live", "made live under a parent", "re-parented", "moved to the root", "reordered",
        "switched off", "parent switched off", "component added", "component destroyed",
        "object destroyed", "transform replaced",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_a_walk_would_see_moves_the_version(string change)
    {
        var scene = run.Scene;
        var root = new GameObject("Root", scene);
        var a = new GameObject("A", scene);
        var b = new GameObject("B", scene);
        a.transform.SetParent(root.transform, false);
        b.transform.SetParent(root.transform, false);
        int before = scene.HierarchyVersion;
        // The arms only build the action, so nothing changes until act is called. The component
        // destroyed case reads the version again after adding its component; otherwise the adding
        // alone would satisfy the check.
        Action act = change switch
        {
            "made live" => () => _ = new GameObject("C", scene),
            "made live under a parent" => () => scene.Instantiate(GameObject.CreateDormant("C"), root.transform),
            "re-parented" => () => b.transform.SetParent(a.transform, true),
            "moved to the root" => () => a.transform.SetParent(null, true),
            "reordered" => () => b.transform.SetAsFirstSibling(),
            "switched off" => () => a.SetActive(false),
            "parent switched off" => () => root.SetActive(false),
            "component added" => () => a.AddComponent<FixtureBody>(),
            "component destroyed" => () => { var c = b.AddComponent<FixtureBody>(); before = scene.HierarchyVersion; scene.DestroyNow(c); },
            "object destroyed" => () => scene.DestroyNow(a),
            "transform replaced" => () => a.AddComponent<RectTransform>(),
            _ => throw new ArgumentException(change),
        };
        act();
        Assert.NotEqual(before, scene.HierarchyVersion);
    }

    [Fact]
    public void Moving_objects_and_changes_that_change_nothing_leave_it_alone()
    {
        var scene = run.Scene;
        var root = new GameObject("Root", scene);
        var a = new GameObject("A", scene);
        a.transform.SetParent(root.transform, false);
        // Switched off before the version is read, so A is already inactive in the hierarchy and
        // the later switches change nothing a walk would see.
        root.SetActive(false);
        int before = scene.HierarchyVersion;
        a.transform.localPosition = new Vector3(1f, 2f, 3f);
        // The parent is the one it already has.
        a.transform.SetParent(root.transform, true);
        a.SetActive(false); // under a switched-off parent: it was not active before either
        root.SetActive(false);
        // An ordinary frame must not move the version either, or a cache would be rebuilt every
        // frame.
        run.Step();
        Assert.Equal(before, scene.HierarchyVersion);
    }
}
