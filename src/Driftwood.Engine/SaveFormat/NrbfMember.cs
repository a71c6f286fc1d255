/*
 * Ties one member of an owner object to the record stream through a getter and a setter, so the
 * same object serves writing and reading. On writing, WriteTypeInfo adds the type details that
 * BinaryType calls for, and WriteValue emits the value: primitives as raw bytes, strings as inline
 * records at first sight, classes and lists as references whose objects the writer queues. On
 * reading, ReadValue fetches the value from the decoded record by Name and hands it to the setter.
 */
using System.Formats.Nrbf;

namespace Driftwood.Engine.SaveFormat;

/// <summary>One member of a described class: how its type is declared, written and read back.</summary>
abstract class NrbfMember<T>(string name)
{
    /// <summary>
    /// Key for the lookup on reading, so changing it makes the lookup miss in streams already
    /// written.
    /// </summary>
    public string Name { get; } = name;

    /// <summary>The format's BinaryType of the member.</summary>
    public abstract byte BinaryType { get; }

    /// <summary>
    /// Must run before the owner's class record begins: a library record first written from within
    /// WriteTypeInfo would land in the middle of the type information.
    /// </summary>
    public virtual void EnsureLibraries(NrbfWriter writer) { }

    /// <summary>How many levels of records the member's value can nest below its owner when written inline.</summary>
    public virtual int NestingDepth(HashSet<object> open) => 0;

    /// <summary>
    /// Has to emit exactly what BinaryType implies, since readers step over it by that byte: one
    /// byte for a primitive, nothing for a string, a name for a system class, a name and library id
    /// for a class.
    /// </summary>
    public abstract void WriteTypeInfo(NrbfWriter writer);
    public abstract void WriteValue(NrbfWriter writer, T owner);
    public abstract void ReadValue(NrbfReadContext context, ClassRecord record, T owner);
}

sealed class NrbfInt32Member<T>(string name, Func<T, int> get, Action<T, int> set) : NrbfMember<T>(name)
{
    public override byte BinaryType => NrbfBinaryType.Primitive;
    public override void WriteTypeInfo(NrbfWriter writer) => writer.WriteByte(NrbfPrimitive.Int32);
    public override void WriteValue(NrbfWriter writer, T owner) => writer.WriteInt32(get(owner));
    public override void ReadValue(NrbfReadContext context, ClassRecord record, T owner) => set(owner, record.GetInt32(Name));
}

sealed class NrbfSingleMember<T>(string name, Func<T, float> get, Action<T, float> set) : NrbfMember<T>(name)
{
    public override byte BinaryType => NrbfBinaryType.Primitive;
    public override void WriteTypeInfo(NrbfWriter writer) => writer.WriteByte(NrbfPrimitive.Single);
    public override void WriteValue(NrbfWriter writer, T owner) => writer.WriteSingle(get(owner));
    public override void ReadValue(NrbfReadContext context, ClassRecord record, T owner) => set(owner, record.GetSingle(Name));
}

sealed class NrbfBooleanMember<T>(string name, Func<T, bool> get, Action<T, bool> set) : NrbfMember<T>(name)
{
    public override byte BinaryType => NrbfBinaryType.Primitive;
    public override void WriteTypeInfo(NrbfWriter writer) => writer.WriteByte(NrbfPrimitive.Boolean);
    public override void WriteValue(NrbfWriter writer, T owner) => writer.WriteByte(get(owner) ? (byte)1 : (byte)0);
    public override void ReadValue(NrbfReadContext context, ClassRecord record, T owner) => set(owner, record.GetBoolean(Name));
}

sealed class NrbfStringMember<T>(string name, Func<T, string?> get, Action<T, string?> set) : NrbfMember<T>(name)
{
    public override byte BinaryType => NrbfBinaryType.String;
    /// <summary>
    /// A string is a record of its own, one level inside its owner, unlike a primitive, which adds
    /// none.
    /// </summary>
    public override int NestingDepth(HashSet<object> open) => 1;
    public override void WriteTypeInfo(NrbfWriter writer) { }
    public override void WriteValue(NrbfWriter writer, T owner) => writer.WriteStringValue(get(owner));

    public override void ReadValue(NrbfReadContext context, ClassRecord record, T owner)
    {
        var text = record.GetString(Name);
        // The limit itself passes: with 10,000 allowed, 10,001 characters throw. Null skips the
        // check and reaches the setter.
        if (text != null && text.Length > context.Limits.MaxStringLength)
            throw new NrbfFormatException($"{Name} holds {text.Length} characters, more than {context.Limits.MaxStringLength}");
        set(owner, text);
    }
}

sealed class NrbfObjectMember<T, TValue>(string name, NrbfClass<TValue> type, Func<T, TValue?> get, Action<T, TValue?> set)
    : NrbfMember<T>(name) where TValue : class
{
    public override byte BinaryType => NrbfBinaryType.Class;
    public override void EnsureLibraries(NrbfWriter writer) => writer.EnsureLibrary(type.Library);
    /// <summary>
    /// One level for the value's own record plus those below it, so 2 below gives 3.
    /// </summary>
    public override int NestingDepth(HashSet<object> open) => 1 + type.DepthBelow(open);

    public override void WriteTypeInfo(NrbfWriter writer)
    {
        writer.WriteString(type.Name);
        // The library is already registered by EnsureLibraries, so this only returns its id.
        writer.WriteInt32(writer.EnsureLibrary(type.Library));
    }

    /// <summary>
    /// Null becomes a null record; a cycle ends here because an object already seen is not queued
    /// again.
    /// </summary>
    public override void WriteValue(NrbfWriter writer, T owner) => writer.WriteReference(get(owner), type);

    public override void ReadValue(NrbfReadContext context, ClassRecord record, T owner)
    {
        var value = record.GetClassRecord(Name);
        set(owner, value == null ? null : type.Read(context, value));
    }
}

sealed class NrbfListMember<T, TItem>(string name, NrbfClass<TItem> itemType, Func<T, List<TItem>?> get, Action<T, List<TItem>?> set)
    : NrbfMember<T>(name) where TItem : class
{
    public override byte BinaryType => NrbfBinaryType.SystemClass;

    // The list record, its backing array, then each element.
    public override int NestingDepth(HashSet<object> open) => 3 + itemType.DepthBelow(open);
    /// <summary>
    /// A system class carries its name alone, without a library id.
    /// </summary>
    public override void WriteTypeInfo(NrbfWriter writer) => writer.WriteString(itemType.ListShape.ClassName);
    public override void WriteValue(NrbfWriter writer, T owner) => writer.WriteReference(get(owner), itemType.ListShape);

    public override void ReadValue(NrbfReadContext context, ClassRecord record, T owner)
    {
        // A null list stays null and does not turn into an empty one.
        var value = record.GetClassRecord(Name);
        set(owner, value == null ? null : itemType.ListShape.Read(context, value, Name));
    }
}
