/*
 * Runs fontconfig's fc-match to learn which file holds the sans-serif font, then returns that
 * file's bytes. Find goes through starting the command, reading the path it prints, checking the
 * extension and reading the file; the failures it handles on the way return null with a reason in
 * problem, so the caller can show it and go on without the font.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Farwander.Desktop.Backend;

/// <summary>Finds the desktop's sans-serif TrueType font through fontconfig, for text drawn with the built-in font.</summary>
internal static class SystemFont
{
    /// <summary>The font file's bytes, or null (with the reason) when fontconfig is missing or names no usable file.</summary>
    public static byte[]? Find(out string? problem)
    {
        problem = null;
        string path;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            // This format makes fc-match print the bare path of the font file instead of its usual
            // description.
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add("sans-serif");
            using var process = Process.Start(start);
            if (process == null)
            {
                problem = "fc-match could not be started";
                return null;
            }
            // Output is read before the wait, since a process blocked on a full pipe cannot exit.
            path = process.StandardOutput.ReadToEnd().Trim();
            process.StandardError.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                problem = "fc-match did not answer";
                return null;
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            // Process.Start throws Win32Exception when the executable cannot be found.
            problem = "fontconfig's fc-match is not installed";
            return null;
        }
        // Only the extension is tested, in either case, so a .ttc collection is turned away. An
        // empty path fails here too and gets its own message.
        if (!path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        {
            problem = path.Length == 0 ? "fc-match named no font" : $"fc-match named '{path}', not a TrueType or OpenType file";
            return null;
        }
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"'{path}' could not be read ({e.Message})";
            return null;
        }
    }
}
