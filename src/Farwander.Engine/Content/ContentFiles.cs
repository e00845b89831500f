using System.Text;

namespace Farwander.Engine.Content;

/// <summary>
/// How content files are found and read on disk: links followed by hand (so that the inside-check
/// sees where a file really is), only regular files read, and a size limit per kind of file.
/// </summary>
internal static class ContentFiles
{
    private const long MB = 1024 * 1024;
    private const int MaxLinks = 40;

    /// <summary>
    /// The real path of <paramref name="relative"/> below <paramref name="realBase"/> (itself free of
    /// links), with every link on the way followed; null when links loop or nest too deep. Parts that
    /// do not exist are kept as written.
    /// </summary>
    public static string? Resolve(string realBase, string relative)
    {
        var pending = new List<string>(Split(relative));
        pending.Reverse();
        var real = realBase;
        var links = 0;
        while (pending.Count > 0)
        {
            var part = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            if (part is "" or ".") continue;
            if (part == "..")
            {
                real = Path.GetDirectoryName(real) ?? real;
                continue;
            }
            var next = Path.Join(real, part);
            string? target;
            try { target = new FileInfo(next).LinkTarget; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            if (target == null)
            {
                real = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            if (Path.IsPathRooted(target)) real = Path.GetPathRoot(target)!;
            var parts = Split(target);
            for (var i = parts.Length - 1; i >= 0; i--) pending.Add(parts[i]);
        }
        return real;
    }

    private static string[] Split(string path) => path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);

    /// <summary>The largest file of a kind the game reads; far above anything it ships, far below what hurts.</summary>
    public static long SizeLimit(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".yaml" or ".yml" or ".txt" => 8 * MB,
        ".glsl" or ".vert" or ".frag" or ".vs" or ".fs" => 1 * MB,
        ".png" => 64 * MB,
        ".ttf" or ".otf" => 64 * MB,
        ".wav" or ".ogg" => 256 * MB,
        ".mp4" or ".webm" or ".ogv" or ".mkv" or ".mov" => 4096 * MB,
        _ => 64 * MB,
    };

    /// <summary>
    /// Throws <see cref="IOException"/> unless <paramref name="full"/> is a regular file within its size
    /// limit. Pipes and devices report a size of 0, so a file that reports nothing is never opened:
    /// opening a pipe waits for a writer and a device may never end.
    /// </summary>
    public static void CheckReadable(string relative, string full)
    {
        var info = new FileInfo(full);
        if (!info.Exists)
            throw Directory.Exists(full)
                ? new IOException($"'{relative}' is a folder, not a file")
                : new FileNotFoundException($"'{relative}' does not exist");
        if (info.Length == 0) throw new IOException($"'{relative}' is empty or is not a regular file");
        var limit = SizeLimit(relative);
        if (info.Length > limit)
            throw new IOException($"'{relative}' is {info.Length / MB} MB, more than the {limit / MB} MB a '{Path.GetExtension(relative)}' file may have");
    }

    /// <summary>Reads a file checked by <see cref="CheckReadable"/>, never more than the size it reported.</summary>
    public static byte[] Read(string relative, string full)
    {
        // Checked again as it is opened: the file may have changed since it was found.
        var length = new FileInfo(full).Length;
        if (length == 0 || length > SizeLimit(relative)) CheckReadable(relative, full);
        using var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        var bytes = new byte[length];
        var read = 0;
        while (read < bytes.Length)
        {
            var n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) break;
            read += n;
        }
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>Text as the runtime's own file reader decodes it: a byte-order mark picks the encoding, else UTF-8.</summary>
    public static string DecodeText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
