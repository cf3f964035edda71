using System.Buffers.Binary;

namespace Hopline.Desktop.Ui;

/// <summary>
/// One face of a TrueType or OpenType file read by our own code: which characters it has (its character map) and
/// how far each one advances, and the face as a standalone file for raylib, which cannot open collections (.ttc).
/// A damaged file reads as a face with no characters, never as an exception in the middle of a frame.
/// </summary>
internal sealed class FontFile
{
    private readonly Dictionary<int, int> glyphs = [];
    private readonly ushort[] advances = [];
    private readonly float lineUnits = 1f;

    private FontFile(byte[] face)
    {
        Face = face;
        try
        {
            var tables = Tables(face, 0);
            if (tables.TryGetValue("cmap", out var cmap))
            {
                ReadCharacterMap(face.AsSpan(cmap.Offset, cmap.Length));
            }

            if (tables.TryGetValue("hhea", out var hhea) && tables.TryGetValue("hmtx", out var hmtx))
            {
                var header = face.AsSpan(hhea.Offset, hhea.Length);
                short ascent = BinaryPrimitives.ReadInt16BigEndian(header[4..]);
                short descent = BinaryPrimitives.ReadInt16BigEndian(header[6..]);
                int count = BinaryPrimitives.ReadUInt16BigEndian(header[34..]);
                lineUnits = Math.Max(1, ascent - descent);
                advances = new ushort[count];
                var metrics = face.AsSpan(hmtx.Offset, hmtx.Length);
                for (int i = 0; i < count && (i * 4) + 2 <= metrics.Length; i++)
                {
                    advances[i] = BinaryPrimitives.ReadUInt16BigEndian(metrics[(i * 4)..]);
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidDataException or OverflowException)
        {
            glyphs.Clear();
        }
    }

    /// <summary>The face as a file of its own (the file itself unless it is a collection).</summary>
    public byte[] Face { get; }

    /// <summary>raylib opens OpenType with TrueType or CFF outlines: ".ttf" names both to it.</summary>
    public static string FileType => ".ttf";

    /// <summary>The face <paramref name="index"/> of the font file's bytes (collections hold several).</summary>
    public static FontFile Read(byte[] data, int index)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return new FontFile(IsCollection(data) ? ExtractFace(data, index) : data);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidDataException or OverflowException)
        {
            return new FontFile([]);
        }
    }

    /// <summary>The file had no readable character map (damaged, or not a font).</summary>
    public bool IsEmpty => glyphs.Count == 0;

    public bool Covers(int codepoint) => codepoint is ' ' or '\n' || glyphs.ContainsKey(codepoint);

    /// <summary>The pen's advance after <paramref name="codepoint"/> for a font drawn <paramref name="pixelSize"/> high, as raylib scales it.</summary>
    public float Advance(int codepoint, float pixelSize)
    {
        int glyph = glyphs.TryGetValue(codepoint, out int g) ? g : 0;
        if (advances.Length == 0)
        {
            return pixelSize * 0.5f;
        }

        int units = advances[Math.Min(glyph, advances.Length - 1)];
        return units * pixelSize / lineUnits;
    }

    private static bool IsCollection(byte[] data) => data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    /// <summary>Copies one face's tables out of a collection into a file of its own, with the table offsets rewritten.</summary>
    private static byte[] ExtractFace(byte[] data, int index)
    {
        int count = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (index < 0 || index >= count)
        {
            index = 0;
        }

        int start = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + (index * 4)));
        var tables = Tables(data, start);
        int headerLength = 12 + (tables.Count * 16);
        int total = headerLength + tables.Values.Sum(t => (t.Length + 3) & ~3);
        var face = new byte[total];
        data.AsSpan(start, 12).CopyTo(face);
        int at = headerLength;
        int entry = 12;
        foreach (var (tag, table) in tables.OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            data.AsSpan(table.Directory, 16).CopyTo(face.AsSpan(entry));
            BinaryPrimitives.WriteUInt32BigEndian(face.AsSpan(entry + 8), (uint)at);
            data.AsSpan(table.Offset, table.Length).CopyTo(face.AsSpan(at));
            at += (table.Length + 3) & ~3;
            entry += 16;
        }

        return face;
    }

    private readonly record struct Table(int Directory, int Offset, int Length);

    private static Dictionary<string, Table> Tables(byte[] data, int start)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(start + 4));
        var tables = new Dictionary<string, Table>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int directory = start + 12 + (i * 16);
            string tag = System.Text.Encoding.ASCII.GetString(data, directory, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(directory + 8));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(directory + 12));
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
            {
                throw new InvalidDataException($"table {tag} lies outside the file");
            }

            tables.TryAdd(tag, new Table(directory, offset, length));
        }

        return tables;
    }

    /// <summary>The Unicode character map: the full-range one (format 12) when the face has it, else the basic one (format 4).</summary>
    private void ReadCharacterMap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1;
        int bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            var record = cmap[(4 + (i * 8))..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            int rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }

        if (best < 0)
        {
            return;
        }

        var map = cmap[best..];
        if (bestRank == 2)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(map[12..]);
            for (int g = 0; g < groups; g++)
            {
                var group = map[(16 + (g * 12))..];
                int first = (int)BinaryPrimitives.ReadUInt32BigEndian(group);
                int last = (int)BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
                for (int c = first; c <= last && c <= 0x10FFFF; c++)
                {
                    glyphs[c] = glyph + (c - first);
                }
            }

            return;
        }

        int segments = BinaryPrimitives.ReadUInt16BigEndian(map[6..]) / 2;
        var ends = map[14..];
        var starts = map[(16 + (segments * 2))..];
        var deltas = map[(16 + (segments * 4))..];
        var rangeOffsets = map[(16 + (segments * 6))..];
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(ends[(s * 2)..]);
            int first = BinaryPrimitives.ReadUInt16BigEndian(starts[(s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(deltas[(s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[(s * 2)..]);
            for (int c = first; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    int at = (s * 2) + rangeOffset + ((c - first) * 2);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(rangeOffsets[at..]);
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    glyphs[c] = glyph;
                }
            }
        }
    }
}
