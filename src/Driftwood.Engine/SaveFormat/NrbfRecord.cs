/*
 * Holds the type bytes that the writer emits and the stream scan matches, so changing a value
 * makes existing streams unreadable.
 */
namespace Driftwood.Engine.SaveFormat;

/// <summary>Record type bytes of the format.</summary>
static class NrbfRecord
{
    public const byte SerializedStreamHeader = 0;
    /// <summary>
    /// Carries only its own id and that of an earlier record whose member list it reuses.
    /// </summary>
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    /// <summary>
    /// Its count is one byte, so the writer uses it for 2 to 255 nulls.
    /// </summary>
    public const byte ObjectNullMultiple256 = 13;
    /// <summary>
    /// Takes a four-byte count, used from 256 nulls up.
    /// </summary>
    public const byte ObjectNullMultiple = 14;
}

/// <summary>BinaryType bytes of member and array type declarations.</summary>
static class NrbfBinaryType
{
    public const byte Primitive = 0;
    public const byte String = 1;
    public const byte SystemClass = 3;
    public const byte Class = 4;
}

/// <summary>PrimitiveType bytes.</summary>
static class NrbfPrimitive
{
    public const byte Boolean = 1;
    public const byte Int32 = 8;
    public const byte Single = 11;
}
