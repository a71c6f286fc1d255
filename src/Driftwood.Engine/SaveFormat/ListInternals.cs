using System.Runtime.CompilerServices;

namespace Driftwood.Engine.SaveFormat;

/// <summary>
/// The private fields of <see cref="List{T}"/> that the format records: the backing array (whose length is
/// the capacity, and which empty lists share) and the modification counter.
/// </summary>
static class ListInternals<T>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
    public static extern ref T[] Items(List<T> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    public static extern ref int Version(List<T> list);
}
