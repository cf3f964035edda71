using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Xml;
using System.Xml.Serialization;
using Hopline.Platform;

namespace Tolvane;

/// <summary>
/// Writes records to files and reads them back, as a binary object-graph stream, XML or JSON (optionally
/// enciphered), in the persistent data folder, at a path, or among the packaged resources.
/// Writing replaces a file whole or not at all, so a crash mid-save never costs the player the old file; a
/// failed write is logged and reported as false. Reading a missing file gives a new record; reading a file that
/// exists but holds no such record throws <see cref="SaveFileException"/>.
/// </summary>
public static class Serializer
{
    /// <summary>The largest file read back; saves are a few kilobytes, anything far bigger is not one of ours.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private const int CipherIterations = 1000;
    private const string ResourcesFolderName = "Resources";
    private const string TypeNotFoundMessage = "Serialization type is not found.";

    private static readonly string[] TextAssetExtensions = [".bytes", ".txt", ".json", ".xml"];

    /// <summary>The JSON writer's defaults, reading and writing the records' public fields.</summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>The 13-byte salt of the text cipher; files enciphered with it can only be read with it.</summary>
    private static ReadOnlySpan<byte> CipherSalt => [0x48, 0x6F, 0x70, 0x6C, 0x69, 0x6E, 0x65, 0x2E, 0x53, 0x61, 0x6C, 0x74, 0x21];

    /// <summary>The persistent data folder followed by "/"; empty when this session keeps its saves in memory.</summary>
    private static string persistentDataPath => GameHost.Current.Folders.Data is { } folder ? folder + "/" : "";

    private static PlayerFiles Files => GameHost.Current.Files;

    private static string ResourcesFolder => GameHost.Current.Folders.Assets + "/" + ResourcesFolderName;

    public static bool SerializeToPDP<T>(T objectToSerialize, string fileName, SerializeType serializationType = SerializeType.Binary, string secureKey = "")
        where T : class, new()
    {
        return Files.Write(fileName, Encode(objectToSerialize, Known(serializationType), secureKey));
    }

    /// <exception cref="SaveFileException">The file exists but holds no readable <typeparamref name="T"/>.</exception>
    public static T DeserializeFromPDP<T>(string fileName, SerializeType serializationType = SerializeType.Binary, string secureKey = "", bool logIfFileNotExists = true)
        where T : class, new()
    {
        return DeserializeFromPDP<T>(fileName, MaxFileBytes, serializationType, secureKey, logIfFileNotExists);
    }

    /// <summary>As the other form, refusing a file larger than <paramref name="maxBytes"/> before decoding it.</summary>
    /// <exception cref="SaveFileException">The file exists but holds no readable <typeparamref name="T"/>, or is too large.</exception>
    public static T DeserializeFromPDP<T>(string fileName, int maxBytes, SerializeType serializationType = SerializeType.Binary, string secureKey = "", bool logIfFileNotExists = true)
        where T : class, new()
    {
        var type = Known(serializationType);
        string source = persistentDataPath + fileName;
        if (!Files.TryRead(fileName, maxBytes, out byte[] bytes, out string? problem))
        {
            if (problem is not null)
            {
                throw new SaveFileException($"'{source}' could not be read: {problem}");
            }

            LogMissingPath(source, logIfFileNotExists);
            return new T();
        }

        return Decode<T>(bytes, type, secureKey, source);
    }

    public static bool SerializeToPath<T>(T objectToSerialize, string directoryPath, string fileName, SerializeType serializationType = SerializeType.Binary)
        where T : class, new() =>
        WriteFile(directoryPath + "/" + fileName, Encode(objectToSerialize, Known(serializationType), ""));

    /// <exception cref="SaveFileException">The file exists but holds no readable <typeparamref name="T"/>.</exception>
    public static T DesirializeFromPath<T>(string directoryPath, string fileName, SerializeType serializationType = SerializeType.Binary)
        where T : class, new() =>
        ReadFromPath<T>(directoryPath + "/" + fileName, Known(serializationType), "", true);

    /// <summary>An authoring tool: writes the record among the game's packaged resources.</summary>
    public static bool SerializeToResources<T>(T objectToSerialize, string fileName, SerializeType serializationType = SerializeType.Binary)
        where T : class, new()
    {
        var type = Known(serializationType);
        return WriteFile(ResourcePath(fileName, type), Encode(objectToSerialize, type, ""));
    }

    /// <exception cref="SaveFileException">The resource exists but holds no readable <typeparamref name="T"/>.</exception>
    public static T DeserializeFromResourses<T>(string fileName, SerializeType serializationType = SerializeType.Binary)
        where T : class, new() => Known(serializationType) switch
        {
            SerializeType.Xml => XmlDeserializeFromResourses<T>(fileName),
            SerializeType.Json => JsonDeserializeFromResourses<T>(fileName),
            _ => BinaryDeserializeFromResourses<T>(fileName),
        };

    public static bool BinarySerializeToPath<T>(T objectToSerialize, string absolutePath)
        where T : class, new() => WriteFile(absolutePath, Encode(objectToSerialize, SerializeType.Binary, ""));

    public static bool BinarySeserializeToResourses<T>(T objectToSerialize, string fileName)
        where T : class, new() => SerializeToResources(objectToSerialize, fileName, SerializeType.Binary);

    public static bool XmlSerializeToPath<T>(T objectToSerialize, string absolutePath)
        where T : class, new() => WriteFile(absolutePath, Encode(objectToSerialize, SerializeType.Xml, ""));

    public static bool XmlSeserializeToResourses<T>(T objectToSerialize, string fileName)
        where T : class, new() => SerializeToResources(objectToSerialize, fileName, SerializeType.Xml);

    /// <summary>JSON to a path, enciphered when <paramref name="secureKey"/> is not empty.</summary>
    public static bool JsonSerializeToPath<T>(T objectToSerialize, string absolutePath, string secureKey = "")
        where T : class, new() => WriteFile(absolutePath, Encode(objectToSerialize, SerializeType.Json, secureKey));

    public static bool JsonSeserializeToResourses<T>(T objectToSerialize, string fileName)
        where T : class, new() => SerializeToResources(objectToSerialize, fileName, SerializeType.Json);

    /// <exception cref="SaveFileException">The file exists but holds no readable <typeparamref name="T"/>.</exception>
    public static T BinaryDeserializeFromPath<T>(string absolutePath, bool logIfFileNotExists = true)
        where T : class, new() => ReadFromPath<T>(absolutePath, SerializeType.Binary, "", logIfFileNotExists);

    /// <exception cref="SaveFileException">The resource exists but holds no readable <typeparamref name="T"/>.</exception>
    public static T BinaryDeserializeFromResourses<T>(string fileName, bool logIfFileNotExists = true)
        where T : class, new()
    {
        if (FindResource(fileName) is not { } path)
        {
            if (logIfFileNotExists)
            {
                Log.Error($"File : \"{fileName}\" does not exist at Resources folder. Maybe file located at subsidiary folder.");
            }

            return new T();
        }

        return Decode<T>(ReadFile(path), SerializeType.Binary, "", path);
    }

    /// <exception cref="SaveFileException">The file exists but holds no readable <typeparamref name="T"/>.</exception>
    public static T XmlDeserializeFromPath<T>(string absolutePath, bool logIfFileNotExists = true)
        where T : class, new() => ReadFromPath<T>(absolutePath, SerializeType.Xml, "", logIfFileNotExists);

    /// <exception cref="SaveFileException">The resource exists but holds no readable <typeparamref name="T"/>.</exception>
    public static T XmlDeserializeFromResourses<T>(string fileName, bool logIfFileNotExists = true)
        where T : class, new() => ReadTextResource<T>(fileName, SerializeType.Xml, logIfFileNotExists);

    /// <summary>JSON from a path, deciphered first when <paramref name="secureKey"/> is not empty.</summary>
    /// <exception cref="SaveFileException">The file exists but holds no readable <typeparamref name="T"/> (or the key is wrong).</exception>
    public static T JsonDeserializeFromPath<T>(string absolutePath, string secureKey = "", bool logIfFileNotExists = true)
        where T : class, new() => ReadFromPath<T>(absolutePath, SerializeType.Json, secureKey, logIfFileNotExists);

    /// <exception cref="SaveFileException">The resource exists but holds no readable <typeparamref name="T"/>.</exception>
    public static T JsonDeserializeFromResourses<T>(string fileName, bool logIfFileNotExists = true)
        where T : class, new() => ReadTextResource<T>(fileName, SerializeType.Json, logIfFileNotExists);

    public static bool FileExistsAtPDP(string fileName) => Files.Exists(fileName);

    /// <summary>Whether the path names an existing file; false for an empty, blank or malformed path.</summary>
    public static bool FileExistsAtPath(string absolutePath) => !string.IsNullOrWhiteSpace(absolutePath) && File.Exists(absolutePath);

    public static bool FileExistsAtPath(string directoryPath, string fileName) => FileExistsAtPath(directoryPath + "/" + fileName);

    public static bool FileExistsAtResources(string fileName) => FindResource(fileName) is not null;

    /// <summary>The whole text of a file (UTF-8 unless it starts with another byte-order mark); empty, with an error line, when it cannot be read.</summary>
    public static string LoadTextFileAtPath(string absolutePath)
    {
        try
        {
            return File.ReadAllText(absolutePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Serializer]: Reading \"{absolutePath}\" failed: {e.Message}");
            return "";
        }
    }

    public static void DeleteFileAtPDP(string fileName) => Files.Delete(fileName);

    public static void DeleteFileAtPath(string absolutePath)
    {
        try
        {
            File.Delete(absolutePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Serializer]: Deleting \"{absolutePath}\" failed: {e.Message}");
        }
    }

    public static void DeleteFileAtPath(string directoryPath, string fileName) => DeleteFileAtPath(directoryPath + "/" + fileName);

    public static void DeleteFileResourses(string fileName) => DeleteFileAtPath(ResourcesFolder + "/" + fileName);

    public static void PrintHelp() => Log.Info(
        "SERIALIZER HELP:\n"
        + "Binary files: mark the record class and every record class it holds [Serializable]. Their fields are saved "
        + "in declaration order and may be Int32, Boolean, List<Int32> or arrays of such records.\n\n"
        + "JSON files: mark the record class [Serializable]; its public fields are saved. Give a secure key to encipher "
        + "the file, and the same key to read it back.\n\n"
        + "XML files: the public fields and properties are saved; the XML attributes on classes, lists and fields "
        + "(XmlRoot, XmlArray, XmlArrayItem, XmlElement, XmlAttribute) give the file its best form.");

    /// <summary>
    /// Enciphers text with a key: AES-256-CBC with PKCS#7 padding over the text's UTF-16 bytes, key and vector derived
    /// by PBKDF2-HMAC-SHA1 from the key's UTF-8 bytes; the result is Base64.
    /// </summary>
    public static string Encrypt(string clearText, string EncryptionKey)
    {
        ArgumentNullException.ThrowIfNull(clearText);
        Span<byte> iv = stackalloc byte[16];
        using var aes = CreateCipher(EncryptionKey, iv);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.Unicode.GetBytes(clearText), iv, PaddingMode.PKCS7));
    }

    /// <summary>Reverses <see cref="Encrypt"/>; blanks are read as the "+" signs a form encoding turned them from.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The key is wrong or the text damaged.</exception>
    public static string Decrypt(string cipherText, string EncryptionKey)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        byte[] cipher = Convert.FromBase64String(cipherText.Replace(' ', '+'));
        Span<byte> iv = stackalloc byte[16];
        using var aes = CreateCipher(EncryptionKey, iv);
        return Encoding.Unicode.GetString(aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7));
    }

#pragma warning disable CA5379, CA5387 // The derivation is the saved files' format: files enciphered this way must stay readable.
    private static Aes CreateCipher(string key, Span<byte> iv)
    {
        ArgumentNullException.ThrowIfNull(key);
        Span<byte> derived = stackalloc byte[48];
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(key), CipherSalt, derived, CipherIterations, HashAlgorithmName.SHA1);
        var aes = Aes.Create();
        aes.Key = derived[..32].ToArray();
        derived[32..].CopyTo(iv);
        return aes;
    }
#pragma warning restore CA5379, CA5387

    private static SerializeType Known(SerializeType type)
    {
        if (Enum.IsDefined(type))
        {
            return type;
        }

        Log.Error(TypeNotFoundMessage);
        return SerializeType.Binary;
    }

    private static byte[] Encode<T>(T record, SerializeType type, string secureKey)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(record);
        switch (type)
        {
            case SerializeType.Xml:
                using (var stream = new MemoryStream())
                {
                    new XmlSerializer(typeof(T)).Serialize(stream, record);
                    return stream.ToArray();
                }

            case SerializeType.Json:
                string json = JsonSerializer.Serialize(record, JsonOptions);
                return Encoding.UTF8.GetBytes(string.IsNullOrEmpty(secureKey) ? json : Encrypt(json, secureKey));

            default:
                using (var stream = new MemoryStream())
                {
                    NrbfEncoder.Encode(record, stream);
                    return stream.ToArray();
                }
        }
    }

    private static T Decode<T>(byte[] bytes, SerializeType type, string secureKey, string source)
        where T : class, new() => type switch
        {
            SerializeType.Xml => DecodeXml<T>(bytes, source),
            SerializeType.Json => DecodeJson<T>(bytes, secureKey, source),
            _ => NrbfRecordReader.Read<T>(bytes, source),
        };

    private static T DecodeXml<T>(byte[] bytes, string source)
        where T : class, new()
    {
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), settings);
            return new XmlSerializer(typeof(T)).Deserialize(reader) as T
                ?? throw new SaveFileException($"'{source}' holds no {typeof(T).Name}.");
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException)
        {
            throw new SaveFileException($"'{source}' is not a readable {typeof(T).Name} XML file: {e.Message}", e);
        }
    }

    private static T DecodeJson<T>(byte[] bytes, string secureKey, string source)
        where T : class, new()
    {
        try
        {
            string text;
            using (var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
            {
                text = reader.ReadToEnd();
            }

            if (!string.IsNullOrEmpty(secureKey))
            {
                text = Decrypt(text, secureKey);
            }

            return JsonSerializer.Deserialize<T>(text, JsonOptions)
                ?? throw new SaveFileException($"'{source}' holds no {typeof(T).Name}.");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or FormatException or CryptographicException or ArgumentException)
        {
            throw new SaveFileException($"'{source}' is not a readable {typeof(T).Name} JSON file: {e.Message}", e);
        }
    }

    private static T ReadFromPath<T>(string path, SerializeType type, string secureKey, bool logIfFileNotExists)
        where T : class, new()
    {
        if (!FileExistsAtPath(path))
        {
            LogMissingPath(path, logIfFileNotExists);
            return new T();
        }

        return Decode<T>(ReadFile(path), type, secureKey, path);
    }

    private static T ReadTextResource<T>(string fileName, SerializeType type, bool logIfFileNotExists)
        where T : class, new()
    {
        if (FindResource(fileName) is not { } path)
        {
            if (logIfFileNotExists)
            {
                Log.Error($"File : \"{fileName}\" does not exist at Resources folder. Maybe file located at subsidiary folder or there is extention in the end of file name.");
            }

            return new T();
        }

        return Decode<T>(ReadFile(path), type, "", path);
    }

    private static void LogMissingPath(string path, bool log)
    {
        if (log)
        {
            Log.Error($"File at path : \"{path}\" does not exist.");
        }
    }

    /// <exception cref="SaveFileException">The file cannot be read or is far too big to be a save.</exception>
    private static byte[] ReadFile(string path)
    {
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                throw new SaveFileException($"'{path}' is {length} bytes, too big to be a save.");
            }

            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException($"'{path}' could not be read: {e.Message}", e);
        }
    }

    /// <summary>Replaces the file whole through a temporary file, creating its folder if needed.</summary>
    private static bool WriteFile(string path, byte[] bytes)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Serializer]: Saving \"{path}\" failed, its folder cannot be made: {e.Message}");
            return false;
        }

        return AtomicFile.TryWrite(path, bytes);
    }

    private static string ResourcePath(string fileName, SerializeType type) =>
        ResourcesFolder + "/" + fileName + type switch
        {
            SerializeType.Xml => ".xml",
            SerializeType.Json => ".json",
            _ => ".bytes",
        };

    /// <summary>The file of the text asset named <paramref name="fileName"/> (no extension) among the resources, or null.</summary>
    private static string? FindResource(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName))
        {
            return null;
        }

        foreach (var extension in TextAssetExtensions)
        {
            string path = ResourcesFolder + "/" + fileName + extension;
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
