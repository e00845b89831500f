using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Farwander.Engine.Content;

/// <summary>
/// Generated assets (rasterised shape sprites, synthesized sounds) kept on disk between runs, one
/// file per asset named by its key: the hash of what it was made from (the source file's bytes,
/// the asset's name and parameters) and the generator's version, so a changed source or generator
/// simply misses. Every entry carries a hash of its payload and is checked on each read; a
/// damaged, truncated or foreign entry is dropped and made again. Writes are atomic and the folder
/// is kept under a size limit, oldest entries first. Safe to share between threads, content
/// libraries and processes: an entry is only ever replaced whole by an identical one.
/// </summary>
public sealed class AssetCache
{
    /// <summary>Bumped when the entry layout changes; entries of another layout are rebuilt.</summary>
    public const int FormatVersion = 1;

    public const long DefaultLimitBytes = 512L * 1024 * 1024;

    private const string Extension = ".asset";
    private static readonly byte[] Magic = "FWAC"u8.ToArray();
    private const int KeySize = 32;
    // Magic, layout, key, info length, payload length, then the hash of info and payload: it only
    // has to catch damage, so a fast one, as it is checked on every read.
    private const int InfoLengthAt = 8 + KeySize;
    private const int PayloadLengthAt = InfoLengthAt + 4;
    private const int HashAt = PayloadLengthAt + 8;
    private const int HashSize = 16;
    private const int HeaderSize = HashAt + HashSize;

    private long _hits;
    private long _misses;
    private long _damaged;

    public AssetCache(string folder, long limitBytes = DefaultLimitBytes)
    {
        Folder = Path.GetFullPath(folder);
        LimitBytes = limitBytes;
    }

    public string Folder { get; }

    /// <summary>The folder's size past which <see cref="Prune"/> removes the oldest entries.</summary>
    public long LimitBytes { get; }

    /// <summary>Reads that found a sound entry.</summary>
    public long Hits => Interlocked.Read(ref _hits);

    /// <summary>Reads that found no entry, or a damaged one.</summary>
    public long Misses => Interlocked.Read(ref _misses);

    /// <summary>Entries found damaged, truncated or of another layout, and dropped.</summary>
    public long Damaged => Interlocked.Read(ref _damaged);

    /// <summary>
    /// The key of an asset: <paramref name="generator"/> and its <paramref name="version"/>, the hash
    /// of the source file's bytes, and the parts that pick and shape the asset within it (a sprite's name, …).
    /// </summary>
    public static byte[] Key(string generator, int version, ReadOnlySpan<byte> sourceHash, params string[] parts)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> number = stackalloc byte[4];
        Append(hash, generator);
        BinaryPrimitives.WriteInt32LittleEndian(number, version);
        hash.AppendData(number);
        hash.AppendData(BitConverter.IsLittleEndian ? "LE"u8 : "BE"u8);
        hash.AppendData(sourceHash);
        foreach (var part in parts) Append(hash, part);
        return hash.GetHashAndReset();
    }

    /// <summary>SHA-256 of a source file's bytes.</summary>
    public static byte[] HashOf(ReadOnlySpan<byte> bytes) => SHA256.HashData(bytes);

    /// <summary>
    /// The payload stored under <paramref name="key"/>, with the entry's small fixed-size
    /// <paramref name="info"/> (a sprite's size and pivot, say) filled in; null when there is none or
    /// it fails its checks (another layout or key, lengths that do not add up, contents that do not
    /// match their hash), and a failing entry is deleted.
    /// </summary>
    public T[]? Read<T>(byte[] key, Span<byte> info) where T : unmanaged
    {
        var path = PathOf(key);
        T[]? payload;
        try
        {
            if (!File.Exists(path))
            {
                Interlocked.Increment(ref _misses);
                return null;
            }
            // A bare handle and reads at offsets: one open, one size query, and the payload read straight into its array.
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            payload = ReadEntry<T>(handle, key, info);
            if (payload != null) Touch(handle, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Interlocked.Increment(ref _misses);
            return null;
        }
        if (payload == null)
        {
            Interlocked.Increment(ref _damaged);
            Interlocked.Increment(ref _misses);
            TryDelete(path);
            return null;
        }
        Interlocked.Increment(ref _hits);
        return payload;
    }

    /// <summary>Stores <paramref name="info"/> and <paramref name="payload"/> under <paramref name="key"/>; a cache that cannot be written is only a slower start.</summary>
    public void Write<T>(byte[] key, ReadOnlySpan<byte> info, ReadOnlySpan<T> payload) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(payload);
        var head = new byte[HeaderSize + info.Length];
        Magic.CopyTo(head, 0);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(4), FormatVersion);
        key.CopyTo(head, 8);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(InfoLengthAt), info.Length);
        BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(PayloadLengthAt), bytes.Length);
        info.CopyTo(head.AsSpan(HeaderSize));
        var hash = new XxHash128();
        hash.Append(info);
        hash.Append(bytes);
        hash.GetCurrentHash(head.AsSpan(HashAt, HashSize));
        try { AtomicFile.WriteAllBytes(PathOf(key), head, bytes, flushToDisk: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Removes the least recently used entries (and leftovers of interrupted writes) until the folder fits its limit; returns how many went.</summary>
    public int Prune()
    {
        if (!Directory.Exists(Folder)) return 0;
        var removed = 0;
        var entries = new List<FileInfo>();
        long total = 0;
        try
        {
            foreach (var file in new DirectoryInfo(Folder).EnumerateFiles())
            {
                if (file.Name.EndsWith(Extension, StringComparison.Ordinal))
                {
                    entries.Add(file);
                    total += file.Length;
                }
                // A temporary file an hour old belongs to a write that never finished.
                else if (file.Name.EndsWith(".tmp", StringComparison.Ordinal) && file.LastWriteTimeUtc < DateTime.UtcNow.AddHours(-1) && TryDelete(file.FullName)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return removed; }
        if (total <= LimitBytes) return removed;
        entries.Sort(static (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
        foreach (var file in entries)
        {
            if (total <= LimitBytes) break;
            if (TryDelete(file.FullName)) removed++;
            total -= file.Length;
        }
        return removed;
    }

    /// <summary>The entry file of a key.</summary>
    public string PathOf(byte[] key) => Path.Combine(Folder, Convert.ToHexStringLower(key) + Extension);

    private static T[]? ReadEntry<T>(SafeFileHandle handle, byte[] key, Span<byte> info) where T : unmanaged
    {
        var fileLength = RandomAccess.GetLength(handle);
        Span<byte> header = stackalloc byte[HeaderSize];
        if (fileLength < HeaderSize || !ReadAll(handle, header, 0)) return null;
        if (!header[..4].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion) return null;
        if (!header.Slice(8, KeySize).SequenceEqual(key)) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(header[InfoLengthAt..]) != info.Length) return null;
        var length = BinaryPrimitives.ReadInt64LittleEndian(header[PayloadLengthAt..]);
        var size = Unsafe.SizeOf<T>();
        if (length < 0 || length % size != 0 || length / size > Array.MaxLength || fileLength != HeaderSize + info.Length + length) return null;
        var payload = GC.AllocateUninitializedArray<T>((int)(length / size));
        var bytes = MemoryMarshal.AsBytes(payload.AsSpan());
        if (!ReadAll(handle, info, HeaderSize) || !ReadAll(handle, bytes, HeaderSize + info.Length)) return null;
        var hash = new XxHash128();
        hash.Append(info);
        hash.Append(bytes);
        Span<byte> sum = stackalloc byte[HashSize];
        hash.GetCurrentHash(sum);
        return sum.SequenceEqual(header.Slice(HashAt, HashSize)) ? payload : null;
    }

    // False when the file ends first (it shrank since its size was read).
    private static bool ReadAll(SafeFileHandle handle, Span<byte> into, long offset)
    {
        while (!into.IsEmpty)
        {
            var n = RandomAccess.Read(handle, into, offset);
            if (n <= 0) return false;
            into = into[n..];
            offset += n;
        }
        return true;
    }

    private static void Append(IncrementalHash hash, string text)
    {
        Span<byte> length = stackalloc byte[4];
        var bytes = Encoding.UTF8.GetBytes(text);
        // Length-prefixed, so ("ab", "c") and ("a", "bc") make different keys.
        BinaryPrimitives.WriteInt32LittleEndian(length, bytes.Length);
        hash.AppendData(length);
        hash.AppendData(bytes);
    }

    // Pruning goes by last write; an entry in use is marked fresh at most once an hour.
    private static void Touch(SafeFileHandle handle, string path)
    {
        try
        {
            var now = DateTime.UtcNow;
            if (File.GetLastWriteTimeUtc(handle) < now.AddHours(-1)) File.SetLastWriteTimeUtc(path, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
