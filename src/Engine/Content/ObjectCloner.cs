namespace Spinslice.Engine;

/// <summary>Deep copies of object trees with references inside the tree remapped to the copies.</summary>
internal static class ObjectCloner
{
    /// <summary>Returns a dormant copy of <paramref name="original"/> and its descendants.</summary>
    public static GameObject Clone(GameObject original) => throw new NotImplementedException("cloning lands with the content work");

    /// <summary>The component of <paramref name="copyRoot"/>'s tree that corresponds to <paramref name="original"/>.</summary>
    public static Component Counterpart(Component original, GameObject copyRoot) => throw new NotImplementedException();
}
