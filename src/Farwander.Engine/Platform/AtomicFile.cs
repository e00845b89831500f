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

    /// <summary>Moves a damaged file aside as <c>NAME.bad</c> (replacing an older one) and returns the new path.</summary>
    public static string KeepAside(string path)
    {
        var bad = path + ".bad";
        File.Move(path, bad, overwrite: true);
        return bad;
    }
}
