namespace Farwander.Engine.Video;

/// <summary>
/// A video file of the content (<c>video:path.webm</c>) and what its sidecar <c>path.yaml</c> says
/// about it. The engine does not decode video; a decoder backend plays the file.
/// </summary>
public sealed class VideoClip
{
    public VideoClip(string path, int width, int height, float frameRate, double length, string? stillPath = null, string? filePath = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A video needs a positive size, not {width} x {height}.");
        if (!(frameRate > 0f) || !(length > 0.0)) throw new ArgumentOutOfRangeException(nameof(frameRate), "A video needs a positive frame rate and length.");
        Path = path;
        Width = width;
        Height = height;
        FrameRate = frameRate;
        Length = length;
        StillPath = stillPath;
        FilePath = filePath;
    }

    /// <summary>The content-relative path of the video file.</summary>
    public string Path { get; }

    /// <summary>The file on disk, or null for content without a folder.</summary>
    public string? FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Frames per second.</summary>
    public float FrameRate { get; }

    /// <summary>Seconds.</summary>
    public double Length { get; }

    /// <summary>Number of frames: length × frame rate, rounded.</summary>
    public long FrameCount => Math.Max(1L, (long)Math.Round(Length * FrameRate));

    /// <summary>A content-relative picture of the video (a PNG) to show where it cannot be decoded.</summary>
    public string? StillPath { get; }

    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public override string ToString() => $"{Name} ({Width} x {Height}, {FrameRate:0.##} fps, {Length:0.##} s)";
}
