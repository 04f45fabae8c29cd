namespace Spinslice.Engine.Scene;

/// <summary>Hands out slice ids: 1, 2, 3… (0 stays free to mean "never cut"). One per scene,
/// so every run numbers its cuts the same way.</summary>
public sealed class SliceIdSource
{
    int last;

    /// <summary>The id handed out last (0 before the first).</summary>
    public int Last => Volatile.Read(ref last);

    public int Next() => Interlocked.Increment(ref last);

    /// <summary>A new id from the active scene's source.</summary>
    public static int NewId() => (Scene.Active ?? throw new InvalidOperationException("No active scene")).SliceIds.Next();
}

public sealed partial class Scene
{
    SliceIdSource? sliceIds;

    /// <summary>The source of this scene's slice ids.</summary>
    public SliceIdSource SliceIds => sliceIds ??= new SliceIdSource();
}
