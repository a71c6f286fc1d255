namespace Driftwood.Engine.Core;

/// <summary>How <see cref="EntityCopier"/> copies a value of one type.</summary>
internal enum CopyKind
{
    /// <summary>Values, texts, delegates, types: the same value.</summary>
    AsIs,
    /// <summary>Entities, transforms, components: the copy when inside the copied tree, else shared.</summary>
    Node,
    Observable,
    Subscriptions,
    Stream,
    Array,
    List,
    Set,
    Dictionary,
    /// <summary>A [Serializable] data class of the game: copied field by field.</summary>
    Data,
    /// <summary>Meshes, materials, clips and the like.</summary>
    Shared,
}
