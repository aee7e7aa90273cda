using System.Text;

namespace PatrolPark.Backend.Storage;

/// <summary>How much one player may keep: at most <paramref name="Keys"/> entries and <paramref name="Bytes"/> of keys and values (UTF-8).</summary>
public readonly record struct DataQuota(int Keys, long Bytes)
{
    public static DataQuota Unbounded => new(int.MaxValue, long.MaxValue);

    /// <summary>What an entry counts against the quota: its key and value in UTF-8.</summary>
    public static int SizeOf(string key, string value) => Encoding.UTF8.GetByteCount(key) + Encoding.UTF8.GetByteCount(value);
}
