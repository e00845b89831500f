using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Farwander.Engine;

/// <summary>
/// A player's file (settings, progress) kept honest. Its text starts with two lines,
/// <c>version: N</c> and <c>checksum: sha256:HEX</c> (the hash of the whole text without the
/// checksum line), then the body, so it stays readable YAML. Every save first keeps the file it
/// replaces, if that is sound, as <c>NAME.bak</c>. Reading falls back to that copy with one log line
/// when the file is gone or damaged (empty, not UTF-8, NUL bytes, wrong checksum, a body that does
/// not parse); a damaged file is kept aside as <c>NAME.bad</c>. A file from a newer version of the
/// game is left alone and never written over while this run lasts. A file without the two lines
/// (as written before they existed) is read as version 1, unchecked, and gets them at its next save.
/// </summary>
public static class SaveFile
{
    /// <summary>The version this game writes and the newest it reads.</summary>
    public const int Version = 1;

    /// <summary>The most bytes the reader's character cap can stand for (UTF-8 is at most four a character); a larger file is damage, not read.</summary>
    public const long MaxBytes = 4L * Content.ContentLimits.SaveChars;

    private const string VersionKey = "version:";
    private const string ChecksumKey = "checksum:";
    private const string ChecksumPrefix = "sha256:";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly ConcurrentDictionary<string, bool> Refused = new(StringComparer.Ordinal);

    /// <summary>The previous good copy of a file.</summary>
    public static string BackupOf(string path) => path + ".bak";

    /// <summary>
    /// Reads the file at <paramref name="path"/>, else its previous good copy, else starts
    /// <paramref name="fresh"/>. <paramref name="parse"/> turns a body into the record and throws
    /// when the body is damaged. <paramref name="what"/> names the file in the log ("Settings file")
    /// and <paramref name="freshly"/> says what a fresh start means ("using defaults").
    /// </summary>
    public static T Read<T>(string path, string what, string freshly, Log log, Func<string, T> parse, Func<T> fresh)
    {
        string trouble;
        if (File.Exists(path))
        {
            var opened = Open(path);
            if (opened.Newer is { } newer)
            {
                Refused[Path.GetFullPath(path)] = true;
                log.Write($"{what} '{path}' was written by a newer version of the game (version {newer}); it is left as it is and not saved over, {freshly}.");
                return fresh();
            }
            if (TryUse(opened, parse, out var record, out var why)) return record;
            trouble = $"is damaged ({why}); {KeepAside(path)}";
        }
        else trouble = "is missing";

        var backup = BackupOf(path);
        if (File.Exists(backup))
        {
            var opened = Open(backup);
            if (TryUse(opened, parse, out var record, out var why))
            {
                log.Write($"{what} '{path}' {trouble}; using the previous copy '{backup}'.");
                return record;
            }
            if (opened.Newer == null)
            {
                trouble += $", and its previous copy is damaged too ({why}), {KeepAside(backup)}";
            }
        }
        if (trouble != "is missing") log.Write($"{what} '{path}' {trouble}, {freshly}.");
        return fresh();
    }

    /// <summary>
    /// Writes <paramref name="body"/> in its envelope, atomically, after keeping the file it replaces
    /// as the previous good copy. False when the file came from a newer version and stays as it is.
    /// </summary>
    public static bool Write(string path, string body)
    {
        var full = Path.GetFullPath(path);
        if (Refused.ContainsKey(full)) return false;
        var current = File.Exists(path) ? Open(path) : default;
        if (current.Newer != null)
        {
            Refused[full] = true;
            return false;
        }
        if (current is { Body: not null, Bytes: { } sound }) AtomicFile.WriteAllBytes(BackupOf(path), sound);
        AtomicFile.WriteAllText(path, Wrap(body));
        return true;
    }

    /// <summary>The text of a file holding <paramref name="body"/> at <paramref name="version"/>.</summary>
    public static string Wrap(string body, int version = Version)
    {
        var head = $"{VersionKey} {version}\n";
        return head + $"{ChecksumKey} {ChecksumPrefix}{Hash(head + body)}\n" + body;
    }

    /// <summary>What a file holds: its body, or why it cannot be used, or the newer version it is from.</summary>
    public readonly record struct Opened(string? Body, string? Damage, int? Newer, byte[]? Bytes);

    /// <summary>Opens the envelope of a file's bytes.</summary>
    public static Opened Open(byte[] bytes)
    {
        var start = bytes is [0xEF, 0xBB, 0xBF, ..] ? 3 : 0;
        if (Array.IndexOf(bytes, (byte)0, start) >= 0) return Damaged("it holds NUL bytes");
        string text;
        try { text = StrictUtf8.GetString(bytes, start, bytes.Length - start); }
        catch (DecoderFallbackException) { return Damaged("it is not UTF-8 text"); }
        if (string.IsNullOrWhiteSpace(text)) return Damaged("it is empty");

        var first = Line(text, 0, out var second);
        var next = Line(text, second, out var bodyStart);
        if (!first.StartsWith(VersionKey, StringComparison.Ordinal))
        {
            // Written before versions existed; a checksum line without a version line is a damaged one.
            return first.StartsWith(ChecksumKey, StringComparison.Ordinal) || next.StartsWith(ChecksumKey, StringComparison.Ordinal)
                ? Damaged("its version line is damaged")
                : new Opened(text, null, null, bytes);
        }
        if (!int.TryParse(first.AsSpan(VersionKey.Length).Trim(), System.Globalization.NumberStyles.None, null, out var version) || version < 1)
            return Damaged("its version line is damaged");
        if (!next.StartsWith(ChecksumKey + " " + ChecksumPrefix, StringComparison.Ordinal))
            return Damaged("its checksum line is missing or damaged");
        var body = text[bodyStart..];
        // The checksum covers the version line, so a damaged version number is caught here too.
        if (!next[(ChecksumKey.Length + 1 + ChecksumPrefix.Length)..].TrimEnd('\r').Equals(Hash(text[..second] + body), StringComparison.Ordinal))
            return Damaged("its checksum does not match its text");
        if (version > Version) return new Opened(null, null, version, bytes);
        return new Opened(body, null, null, bytes);
    }

    private static Opened Open(string path)
    {
        try
        {
            // Sizes are those of what a link leads to; a pipe or a device reports none and is never
            // opened (it could block or never end).
            var info = new FileInfo(path);
            if (info.LinkTarget != null) info = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? info;
            if (!info.Exists || info.Length == 0) return Damaged("it is empty");
            if (info.Length > MaxBytes)
                return Damaged($"{path}:1:1: the file is larger than {Content.ContentLimits.Size(Content.ContentLimits.SaveChars)}, the most a file of its kind may hold");
            var bytes = new byte[info.Length];
            using (var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
                bytes = bytes[..stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false)];
            return Open(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged(e.Message);
        }
    }

    private static string KeepAside(string path)
    {
        try { return $"kept aside as '{AtomicFile.KeepAside(path)}'"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"left in place, as it could not be moved aside ({e.Message})"; }
    }

    private static Opened Damaged(string why) => new(null, why, null, null);

    // Parses a sound body; false with the reason when the file or its body is damaged.
    private static bool TryUse<T>(Opened opened, Func<string, T> parse, out T record, out string why)
    {
        record = default!;
        why = opened.Damage ?? "it is from a newer version";
        if (opened.Body == null) return false;
        try
        {
            record = parse(opened.Body);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            why = e.Message;
            return false;
        }
    }

    private static string Line(string text, int from, out int next)
    {
        var end = from < text.Length ? text.IndexOf('\n', from) : -1;
        next = end < 0 ? text.Length : end + 1;
        return from < text.Length ? text[from..(end < 0 ? text.Length : end)] : "";
    }

    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
