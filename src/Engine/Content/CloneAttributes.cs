namespace Spinslice.Engine.Content;

/// <summary>
/// The copy made by <c>Instantiate</c> references the same object as the original instead of
/// a deep copy. On a field it also keeps a delegate (which cloning otherwise clears); on a
/// class or struct it applies to every field of that type (services, lookup tables).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface, Inherited = true)]
public sealed class CloneSharedAttribute : Attribute { }

/// <summary>
/// Cloning leaves this field alone: a copied component keeps what its constructor set, a
/// copied plain object gets the default. On a class it applies to every field of that type
/// (per-instance handles such as running routines or tweens). <c>[NonSerialized]</c> means the same.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, Inherited = true)]
public sealed class NotClonedAttribute : Attribute { }
