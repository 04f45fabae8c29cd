namespace Spinslice.Engine.Scene;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed. A destroyed object stays a
/// valid C# reference, so game code asks <see cref="IsAlive"/> (or <c>obj.Alive()</c> when the
/// reference itself may be null) wherever it means "if it still exists".
/// </summary>
public abstract class EngineObject
{
    string ownName = "";

    /// <summary>The object's name. A component has none of its own: it reads and renames its object.</summary>
    public virtual string name { get => ownName; set => ownName = value; }

    internal bool destroyed;

    /// <summary>False once the object has been removed by a destroy.</summary>
    public bool IsAlive => !destroyed;

    public override string ToString() => $"{name} ({GetType().Name})";

    // Instantiate and Destroy on the active scene, reachable unqualified from every component.
    static Scene S => Scene.Active ?? throw new InvalidOperationException("No active scene");

    public static void Destroy(EngineObject? obj, float delay = 0f) => S.Destroy(obj, delay);
    public static GameObject Instantiate(GameObject original) => S.Instantiate(original);
    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays = false) => S.Instantiate(original, parent, worldPositionStays);
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) => S.Instantiate(original, position, rotation, parent);
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component => S.Instantiate(original, parent);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component => S.Instantiate(original, position, rotation, parent);
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj)
        => obj is not null && !obj.destroyed;
}
