namespace Farwander.Desktop;

/// <summary>Where the program keeps the player's settings, progress and log (XDG base directories on Linux).</summary>
internal static class DesktopPaths
{
    /// <summary><c>$XDG_CONFIG_HOME/farwander</c>, created when missing.</summary>
    public static string ConfigFolder() => Ensure(Base("XDG_CONFIG_HOME", Environment.SpecialFolder.ApplicationData, ".config"));

    /// <summary><c>$XDG_DATA_HOME/farwander</c>, created when missing.</summary>
    public static string DataFolder() => Ensure(Base("XDG_DATA_HOME", Environment.SpecialFolder.LocalApplicationData, Path.Combine(".local", "share")));

    /// <summary>
    /// <c>$XDG_CACHE_HOME/farwander</c> (else <c>~/.cache/farwander</c>; the local application data
    /// folder off Linux), for generated assets; null when the machine gives no home. Made on first write.
    /// </summary>
    public static string? CacheFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "farwander");
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "farwander", "cache");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "farwander");
    }

    private static string Base(string variable, Environment.SpecialFolder folder, string homeRelative)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "farwander");
        // The special-folder look-up returns "" for a folder that does not exist yet unless asked to create it.
        var special = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(special))
            special = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
        return Path.Combine(special, "farwander");
    }

    private static string Ensure(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }
}
