namespace Farwander.Engine.Content;

/// <summary>
/// Bounds on what one file may ask of the readers. The shipped content stays far below each (its
/// deepest file nests 16 levels, its largest scene holds under 3,000 nodes and 30 KB); a hostile
/// or broken file meets one long before it costs a deep stack, minutes or gigabytes.
/// </summary>
public static class ContentLimits
{
    /// <summary>Mappings and lists inside one another in one YAML file.</summary>
    public const int Depth = 64;

    /// <summary>Nodes a YAML document may stand for, every alias counted at the size of what it repeats.</summary>
    public const int Nodes = 1_000_000;

    /// <summary>Templates placed inside templates, from a scene down.</summary>
    public const int TemplateDepth = 16;

    /// <summary>Objects one scene may build, the contents of every template it places included.</summary>
    public const int SceneObjects = 50_000;

    /// <summary>Characters of a scene file.</summary>
    public const int SceneChars = 4 << 20;

    /// <summary>Characters of a template, sprite, animation, sound, shader or any other YAML file of the content.</summary>
    public const int FileChars = 1 << 20;

    /// <summary>Characters of the player's settings or progress file.</summary>
    public const int SaveChars = 256 << 10;

    /// <summary>A size as a problem quotes it.</summary>
    public static string Size(long chars) => chars >= 1 << 20 ? $"{chars / (1 << 20)} MB" : $"{Math.Max(1, chars / 1024)} KB";
}
