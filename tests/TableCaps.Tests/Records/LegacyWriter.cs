using System.Runtime.Serialization.Formatters.Binary;

namespace TableCaps.Tests.Records;

/// <summary>The framework's own binary writer and reader, run on the Assembly-CSharp copies of the records.</summary>
public static class LegacyWriter
{
    public static byte[] Write(object legacyRecord)
    {
        var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, legacyRecord);
        return ms.ToArray();
    }

    public static object Read(byte[] bytes) => new BinaryFormatter().Deserialize(new MemoryStream(bytes));
}
