namespace Tolvane;

/// <summary>How <see cref="Serializer"/> turns a record into the bytes of its file.</summary>
public enum SerializeType
{
    Binary = 0,
    Xml = 1,
    Json = 2,
}
