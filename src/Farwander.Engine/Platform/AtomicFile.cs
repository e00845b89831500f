namespace Farwander.Engine;

/// <summary>Writes files so that a crash never leaves half a file: temporary file, flush to disk, rename.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + ".tmp");
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> and then <paramref name="more"/> through a temporary file of its
    /// own (so writers of the same file never share one) and a rename. Without <paramref name="flushToDisk"/>
    /// a crash may leave the old file or a torn one, which suits files that are checked when read (caches).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> more = default, bool flushToDisk = true)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Write(more);
                stream.Flush(flushToDisk);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Moves a damaged file aside as <c>NAME.bad</c> (replacing an older one) and returns the new path.</summary>
    public static string KeepAside(string path)
    {
        var bad = path + ".bad";
        File.Move(path, bad, overwrite: true);
        return bad;
    }
}
