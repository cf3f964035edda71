using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Tolvane;

/// <summary>
/// Writes a record as one MS-NRBF stream, laid out as the platform's binary formatter lays it out: the header,
/// each library before the first class that names it, class records with member names and types (later objects
/// of a class only point at the first one's metadata), referenced objects in the order they were first met, and
/// the closing message end. Object and library ids share one counter starting at 1, the root's id.
/// </summary>
internal sealed class NrbfEncoder
{
    /// <summary>The core library's generic list of Int32, as the stream names it.</summary>
    internal const string Int32ListClassName =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    private static readonly string[] ListMemberNames = ["_items", "_size", "_version"];

    private readonly BinaryWriter writer;
    private readonly Dictionary<Assembly, int> libraries = [];
    private readonly Dictionary<Type, int> classMetadata = [];
    private readonly Dictionary<object, int> objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(int Id, object Value)> pending = new();
    private int lastId;

    private NrbfEncoder(Stream stream)
    {
        writer = new BinaryWriter(stream, new UTF8Encoding(false, true), leaveOpen: true);
    }

    /// <summary>Writes <paramref name="record"/> and everything it holds to <paramref name="stream"/>.</summary>
    /// <exception cref="NotSupportedException">The record's type is not a supported save record.</exception>
    public static void Encode(object record, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(record);
        RecordLayout.Of(record.GetType());
        var encoder = new NrbfEncoder(stream);
        encoder.Write(record);
    }

    /// <summary>The library name a record type's assembly gets in the stream: its name, version 0.0.0.0, no culture or key.</summary>
    internal static string LibraryNameOf(Assembly assembly) =>
        assembly.GetName().Name + ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    private void Write(object root)
    {
        int rootId = NextId();
        writer.Write((byte)RecordKind.SerializedStreamHeader);
        writer.Write(rootId);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);

        objectIds.Add(root, rootId);
        pending.Enqueue((rootId, root));
        while (pending.TryDequeue(out var next))
        {
            switch (next.Value)
            {
                case List<int> list:
                    WriteInt32List(next.Id, list);
                    break;
                case int[] items:
                    WriteInt32Array(next.Id, items);
                    break;
                case Array records:
                    WriteRecordArray(next.Id, records);
                    break;
                default:
                    WriteRecord(next.Id, next.Value);
                    break;
            }
        }

        writer.Write((byte)RecordKind.MessageEnd);
        writer.Flush();
    }

    private int NextId() => ++lastId;

    private void WriteRecord(int id, object record)
    {
        var layout = RecordLayout.Of(record.GetType());
        if (classMetadata.TryGetValue(layout.Type, out int metadataId))
        {
            writer.Write((byte)RecordKind.ClassWithId);
            writer.Write(id);
            writer.Write(metadataId);
        }
        else
        {
            int libraryId = LibraryOf(layout.Type);
            foreach (var member in layout.Members)
            {
                if (member.Kind == RecordMemberKind.RecordArray)
                {
                    LibraryOf(member.ElementType);
                }
            }

            classMetadata.Add(layout.Type, id);
            writer.Write((byte)RecordKind.ClassWithMembersAndTypes);
            writer.Write(id);
            writer.Write(layout.ClassName);
            writer.Write(layout.Members.Count);
            foreach (var member in layout.Members)
            {
                writer.Write(member.Name);
            }

            foreach (var member in layout.Members)
            {
                writer.Write((byte)MemberTypeOf(member.Kind));
            }

            foreach (var member in layout.Members)
            {
                WriteMemberTypeInfo(member);
            }

            writer.Write(libraryId);
        }

        foreach (var member in layout.Members)
        {
            object? value = member.Field.GetValue(record);
            switch (member.Kind)
            {
                case RecordMemberKind.Int32:
                    writer.Write((int)value!);
                    break;
                case RecordMemberKind.Boolean:
                    writer.Write((bool)value!);
                    break;
                default:
                    WriteReference(value);
                    break;
            }
        }
    }

    private void WriteMemberTypeInfo(RecordMember member)
    {
        switch (member.Kind)
        {
            case RecordMemberKind.Int32:
                writer.Write((byte)PrimitiveKind.Int32);
                break;
            case RecordMemberKind.Boolean:
                writer.Write((byte)PrimitiveKind.Boolean);
                break;
            case RecordMemberKind.Int32List:
                writer.Write(Int32ListClassName);
                break;
            case RecordMemberKind.RecordArray:
                writer.Write(RecordLayout.Of(member.ElementType).ClassName + "[]");
                writer.Write(LibraryOf(member.ElementType));
                break;
        }
    }

    private static MemberType MemberTypeOf(RecordMemberKind kind) => kind switch
    {
        RecordMemberKind.Int32 or RecordMemberKind.Boolean => MemberType.Primitive,
        RecordMemberKind.Int32List => MemberType.SystemClass,
        _ => MemberType.Class,
    };

    /// <summary>
    /// A held object is written later, in the order met, and once however often it is held; here only its id
    /// (or a null) goes out.
    /// </summary>
    private void WriteReference(object? value)
    {
        if (value is null)
        {
            writer.Write((byte)RecordKind.ObjectNull);
            return;
        }

        if (!objectIds.TryGetValue(value, out int id))
        {
            id = NextId();
            objectIds.Add(value, id);
            pending.Enqueue((id, value));
        }

        writer.Write((byte)RecordKind.MemberReference);
        writer.Write(id);
    }

    /// <summary>A list goes out as the core library's class: its backing array at full capacity, the count and a change counter.</summary>
    private void WriteInt32List(int id, List<int> list)
    {
        if (classMetadata.TryGetValue(typeof(List<int>), out int metadataId))
        {
            writer.Write((byte)RecordKind.ClassWithId);
            writer.Write(id);
            writer.Write(metadataId);
        }
        else
        {
            classMetadata.Add(typeof(List<int>), id);
            writer.Write((byte)RecordKind.SystemClassWithMembersAndTypes);
            writer.Write(id);
            writer.Write(Int32ListClassName);
            writer.Write(ListMemberNames.Length);
            foreach (var name in ListMemberNames)
            {
                writer.Write(name);
            }

            writer.Write((byte)MemberType.PrimitiveArray);
            writer.Write((byte)MemberType.Primitive);
            writer.Write((byte)MemberType.Primitive);
            writer.Write((byte)PrimitiveKind.Int32);
            writer.Write((byte)PrimitiveKind.Int32);
            writer.Write((byte)PrimitiveKind.Int32);
        }

        var items = new int[list.Capacity];
        CollectionsMarshal.AsSpan(list).CopyTo(items);
        WriteReference(items);
        writer.Write(list.Count);

        // The list's own change counter is private; readers never use it.
        writer.Write(0);
    }

    private void WriteInt32Array(int id, int[] items)
    {
        writer.Write((byte)RecordKind.ArraySinglePrimitive);
        writer.Write(id);
        writer.Write(items.Length);
        writer.Write((byte)PrimitiveKind.Int32);
        foreach (int item in items)
        {
            writer.Write(item);
        }
    }

    private void WriteRecordArray(int id, Array records)
    {
        var elementType = records.GetType().GetElementType()!;
        var element = RecordLayout.Of(elementType);
        writer.Write((byte)RecordKind.BinaryArray);
        writer.Write(id);
        writer.Write((byte)0); // single-dimensional, zero-based
        writer.Write(1);
        writer.Write(records.Length);
        writer.Write((byte)MemberType.Class);
        writer.Write(element.ClassName);
        writer.Write(LibraryOf(elementType));
        foreach (object? record in records)
        {
            WriteReference(record);
        }
    }

    /// <summary>The id of the library holding <paramref name="type"/>, writing its record the first time.</summary>
    private int LibraryOf(Type type)
    {
        if (libraries.TryGetValue(type.Assembly, out int id))
        {
            return id;
        }

        id = NextId();
        libraries.Add(type.Assembly, id);
        writer.Write((byte)RecordKind.BinaryLibrary);
        writer.Write(id);
        writer.Write(LibraryNameOf(type.Assembly));
        return id;
    }

    private enum RecordKind : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryArray = 7,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ArraySinglePrimitive = 15,
    }

    private enum MemberType : byte
    {
        Primitive = 0,
        SystemClass = 3,
        Class = 4,
        PrimitiveArray = 7,
    }

    private enum PrimitiveKind : byte
    {
        Boolean = 1,
        Int32 = 8,
    }
}
