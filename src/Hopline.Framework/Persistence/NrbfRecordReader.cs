using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;
using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// Reads a binary save stream back into a record of the type asked for. The stream is decoded into plain
/// records by the platform's safe decoder, which never creates objects of the stream's choosing; the values
/// are then copied field by field onto new objects of the record's own types. Anything that does not fit that
/// shape exactly, or that the decoder rejects, is a <see cref="SaveFileException"/>.
/// </summary>
internal static class NrbfRecordReader
{
    /// <summary>Records hold records only a few levels deep; a deeper stream is not one of ours.</summary>
    private const int MaxDepth = 16;

    /// <exception cref="SaveFileException">The bytes are not a stream of a <typeparamref name="T"/>.</exception>
    public static T Read<T>(byte[] bytes, string source)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var layout = RecordLayout.Of(typeof(T));
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(stream, leaveOpen: true);
            var reader = new Reader($"'{source}' is not a readable {typeof(T).Name} save", bytes.Length);
            var record = (T)reader.ReadRecord(root, layout, 0);
            if (stream.Position < bytes.Length)
            {
                // The record is whole and checked; what follows its end is no part of it, and the next save drops it.
                Log.Error($"[Serializer]: '{source}' has {bytes.Length - stream.Position} stray bytes after its record; the record is used without them.");
            }

            return record;
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            throw new SaveFileException($"'{source}' is not a readable {typeof(T).Name} save: {e.Message}", e);
        }
    }

    /// <summary>What the decoder and the value checks throw for a stream that is not what it should be.</summary>
    private static bool IsDecodeFailure(Exception e) =>
        e is SerializationException or EndOfStreamException or DecoderFallbackException or ArgumentException
            or InvalidOperationException or KeyNotFoundException or InvalidCastException or FormatException
            or OverflowException or NotSupportedException or IOException;

    private sealed class Reader(string failurePrefix, int payloadLength)
    {
        public object ReadRecord(SerializationRecord? record, RecordLayout layout, int depth)
        {
            if (depth > MaxDepth)
            {
                throw Fail($"records nest deeper than {MaxDepth} levels");
            }

            if (record is not ClassRecord classRecord || !classRecord.TypeNameMatches(layout.Type))
            {
                throw Fail($"expected a {layout.ClassName} record, found {Describe(record)}");
            }

            object result = Activator.CreateInstance(layout.Type)!;
            foreach (var member in layout.Members)
            {
                if (!classRecord.HasMember(member.Name))
                {
                    throw Fail($"{layout.ClassName} has no member '{member.Name}'");
                }

                object? raw = classRecord.GetRawValue(member.Name);
                object value = member.Kind switch
                {
                    RecordMemberKind.Int32 => raw is int number ? number : throw WrongMember(layout, member, raw),
                    RecordMemberKind.Boolean => raw is bool flag ? flag : throw WrongMember(layout, member, raw),
                    RecordMemberKind.Int32List => ReadInt32List(raw, layout, member),
                    _ => ReadRecordArray(raw, layout, member, depth),
                };
                member.Field.SetValue(result, value);
            }

            return result;
        }

        private List<int> ReadInt32List(object? raw, RecordLayout owner, RecordMember member)
        {
            if (raw is not ClassRecord list || !list.TypeNameMatches(typeof(List<int>))
                || !list.HasMember("_items") || !list.HasMember("_size"))
            {
                throw WrongMember(owner, member, raw);
            }

            if (list.GetRawValue("_items") is not SZArrayRecord<int> items || list.GetRawValue("_size") is not int size)
            {
                throw Fail($"the list in '{member.Name}' is malformed");
            }

            CheckLength(items.Length, member);
            if (size < 0 || size > items.Length)
            {
                throw Fail($"the list in '{member.Name}' claims {size} items in an array of {items.Length}");
            }

            var values = items.GetArray();
            var result = new List<int>(size);
            result.AddRange(new ReadOnlySpan<int>(values, 0, size));
            return result;
        }

        private Array ReadRecordArray(object? raw, RecordLayout owner, RecordMember member, int depth)
        {
            if (raw is not SZArrayRecord<SerializationRecord> array || !array.TypeNameMatches(member.Field.FieldType))
            {
                throw WrongMember(owner, member, raw);
            }

            CheckLength(array.Length, member);
            var elementLayout = RecordLayout.Of(member.ElementType);
            var elements = array.GetArray();
            var result = Array.CreateInstance(member.ElementType, elements.Length);
            for (int i = 0; i < elements.Length; i++)
            {
                if (elements[i] is null)
                {
                    throw Fail($"'{member.Name}' holds no record at index {i}");
                }

                result.SetValue(ReadRecord(elements[i], elementLayout, depth + 1), i);
            }

            return result;
        }

        /// <summary>Every element takes at least a byte of the file, so a longer array is a lie about its size.</summary>
        private void CheckLength(int length, RecordMember member)
        {
            if (length < 0 || length > payloadLength)
            {
                throw Fail($"'{member.Name}' claims {length} elements in a file of {payloadLength} bytes");
            }
        }

        private SaveFileException WrongMember(RecordLayout owner, RecordMember member, object? raw) =>
            Fail($"{owner.ClassName}.{member.Name} should hold {member.Kind}, found {Describe(raw)}");

        private SaveFileException Fail(string reason) => new($"{failurePrefix}: {reason}");

        private static string Describe(object? raw) => raw switch
        {
            null => "nothing",
            ClassRecord record => $"a {record.TypeName.FullName} record",
            SerializationRecord record => $"a {record.RecordType} record",
            _ => $"a {raw.GetType().Name} value",
        };
    }
}
