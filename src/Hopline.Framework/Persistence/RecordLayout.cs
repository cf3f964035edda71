using System.Collections.Concurrent;
using System.Reflection;

namespace Tolvane;

/// <summary>The kinds of value a binary save file holds; nothing else is written or read.</summary>
internal enum RecordMemberKind
{
    Int32,
    Boolean,
    Int32List,
    RecordArray,
}

/// <summary>One saved field: its name in the stream, the field and what kind of value it holds.</summary>
internal sealed record RecordMember(string Name, FieldInfo Field, RecordMemberKind Kind)
{
    /// <summary>The element record type of a <see cref="RecordMemberKind.RecordArray"/>.</summary>
    public Type ElementType => Field.FieldType.GetElementType()!;
}

/// <summary>
/// The saved shape of a record class: every instance field not marked non-serialized, the class's own fields
/// in declaration order, then those of its bases, named "Base+field" as the binary format names them.
/// </summary>
internal sealed class RecordLayout
{
    private static readonly ConcurrentDictionary<Type, RecordLayout> Layouts = new();

    private RecordLayout(Type type, RecordMember[] members)
    {
        Type = type;
        Members = members;
        ClassName = type.FullName!;
    }

    public Type Type { get; }

    /// <summary>The class name as the stream writes it: namespace, enclosing classes joined with "+".</summary>
    public string ClassName { get; }

    public IReadOnlyList<RecordMember> Members { get; }

    /// <exception cref="NotSupportedException">The type is not a serializable record of the supported field kinds.</exception>
    public static RecordLayout Of(Type type) => Layouts.GetOrAdd(type, Build);

    private static RecordLayout Build(Type type)
    {
        if (!type.IsClass || type.IsAbstract || type.IsGenericType || type.FullName is null)
        {
            throw new NotSupportedException($"{type} cannot be a saved record: save records are concrete, non-generic classes.");
        }

        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new NotSupportedException($"{type} cannot be a saved record: it has no public parameterless constructor.");
        }

        var members = new List<RecordMember>();
        for (var declaring = type; declaring is not null && declaring != typeof(object); declaring = declaring.BaseType)
        {
            if (!declaring.IsDefined(typeof(SerializableAttribute), inherit: false))
            {
                throw new NotSupportedException($"{declaring} is not marked [Serializable]; save records and their bases must be.");
            }

            var fields = declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            foreach (var field in fields)
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    continue;
                }

                string name = declaring == type ? field.Name : declaring.Name + "+" + field.Name;
                members.Add(new RecordMember(name, field, KindOf(type, field)));
            }
        }

        return new RecordLayout(type, [.. members]);
    }

    private static RecordMemberKind KindOf(Type record, FieldInfo field)
    {
        var fieldType = field.FieldType;
        if (fieldType == typeof(int))
        {
            return RecordMemberKind.Int32;
        }

        if (fieldType == typeof(bool))
        {
            return RecordMemberKind.Boolean;
        }

        if (fieldType == typeof(List<int>))
        {
            return RecordMemberKind.Int32List;
        }

        if (fieldType.IsSZArray && fieldType.GetElementType() is { IsClass: true } element && element != typeof(string) && element != typeof(object))
        {
            return RecordMemberKind.RecordArray;
        }

        throw new NotSupportedException(
            $"{record}.{field.Name} is a {fieldType}; save records hold only Int32, Boolean, List<Int32> and arrays of records.");
    }
}
