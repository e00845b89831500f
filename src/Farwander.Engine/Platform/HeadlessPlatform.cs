/*
 * Answers the engine's platform requests in memory: quits are counted, links and resolution
 * changes are appended in call order, and only the data folder touches the disk.
 */
namespace Farwander.Engine;

/// <summary>A platform without a window: records what was asked so tests can read it.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<Uri> _opened = new();
    private readonly List<Resolution> _resolutionsSet = new();

    public HeadlessPlatform(string? dataPath = null)
    {
        // The default folder is keyed by process id, so processes running at once keep apart,
        // while instances within one process share its files.
        DataPath = dataPath ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "farwander-headless", Environment.ProcessId.ToString());
        Directory.CreateDirectory(DataPath);
        CurrentResolution = new Resolution(1280, 720);
        ScreenSize = new Resolution(1920, 1080, true);
    }

    public int QuitCount { get; private set; }
    public IReadOnlyList<Uri> OpenedLinks => _opened;
    public IReadOnlyList<Resolution> ResolutionsSet => _resolutionsSet;

    public string DataPath { get; }
    public bool RunInBackground { get; set; }
    public Resolution CurrentResolution { get; set; }
    public Resolution ScreenSize { get; set; }

    public void Quit() => QuitCount++;

    public void OpenLink(Uri link) => _opened.Add(link);

    public void SetResolution(int width, int height, bool fullScreen)
    {
        _resolutionsSet.Add(new Resolution(width, height, fullScreen));
        // Applied at once, so Application.ScreenWidth reads the new size; assigning
        // CurrentResolution directly adds no entry to ResolutionsSet.
        CurrentResolution = new Resolution(width, height, fullScreen);
    }
}
