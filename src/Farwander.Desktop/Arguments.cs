/*
 * Checks raw command-line text and words its failures as short messages for the player. Count,
 * CheckSize and CheckFilm record their errors on the System.CommandLine result they are given,
 * while CheckScene needs a content library and throws a UsageError instead. FirstError then
 * reduces a finished ParseResult to a single message, looking at unmatched words before recorded
 * errors. The class keeps no state.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Farwander.Engine.Content;

namespace Farwander.Desktop;

/// <summary>The command line's values, read and checked with messages a player can act on.</summary>
internal static class Arguments
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; otherwise the option's error.</summary>
    public static int? Count(ArgumentResult r, int min, int max = int.MaxValue)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Only a leading sign is allowed, so "-3" parses and then fails the range, while "1,000"
        // or " 5" does not parse.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        var range = max == int.MaxValue ? $"{min} or more" : $"{min} to {max}";
        r.AddError($"{OptionName(r)} takes a whole number, {range}, not '{text}'.");
        return null;
    }

    public static void CheckSize(OptionResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (!TryParseSize(text, out _, out _)) r.AddError($"--size takes WxH from 320x200 to 16384x16384, e.g. 1600x900, not '{text}'.");
    }

    public static void CheckFilm(OptionResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (FilmDrift.Parse(text) == null) r.AddError($"--film takes X,Y:X,Y or X,Y,SIZE:X,Y,SIZE, not '{text}'.");
    }

    /// <summary>A scene named on the command line must be in the build list: otherwise a usage error that lists them and suggests the nearest.</summary>
    public static void CheckScene(ContentLibrary content, string? scene)
    {
        // A null scene means none was named, which is accepted.
        if (scene == null || content.SceneFile(scene) != null) return;
        var near = Nearest.To(scene, content.BuildList);
        var guess = near != null ? $" Did you mean {near}?" : "";
        throw new UsageError($"--scene: there is no scene '{scene}'.{guess} The scenes: {string.Join(", ", content.BuildList)}.");
    }

    /// <summary>
    /// The outputs mean something only when this returns true: "640x100" returns false but leaves
    /// width 640 and height 100.
    /// </summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        // Lowercasing first lets "1600X900" split like "1600x900"; "1x2x3" gives three parts and
        // is refused.
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 16384 && height is >= 200 and <= 16384;
    }

    /// <summary>The parser's first complaint, in one line: an unknown word names the command it was given to and the nearest it knows.</summary>
    public static string FirstError(ParseResult parsed)
    {
        var command = parsed.CommandResult.Command;
        if (parsed.UnmatchedTokens.Count > 0)
        {
            var token = parsed.UnmatchedTokens[0];
            var where = CommandPath(parsed);
            if (token.StartsWith('-'))
            {
                // A known option given to the wrong command gets its owner named instead of a
                // spelling guess; the search covers the root's direct subcommands and compares
                // primary names, not aliases.
                var owner = parsed.RootCommandResult.Command.Subcommands.FirstOrDefault(c => c != command && c.Options.Any(o => o.Name == token));
                if (owner != null) return $"{token} is an option of '{where} {owner.Name}', not of '{where}'.";
                var near = Nearest.To(token, command.Options.Where(o => !o.Hidden).Select(o => o.Name));
                return $"'{where}' has no option {token}.{(near != null ? $" Did you mean {near}?" : "")}";
            }
            var named = Nearest.To(token, command.Subcommands.Select(c => c.Name));
            return $"'{where}' takes no argument '{token}'.{(named != null ? $" Did you mean '{where} {named}'?" : "")}";
        }
        // With no unmatched token there must be at least one error, or this index throws.
        var message = parsed.Errors[0].Message;
        const string missing = "Required argument missing for option: '";
        // Cuts the library's sentence down to the option: "…option: '--size'." becomes "--size
        // needs a value." Any other wording falls through to its first line.
        if (message.StartsWith(missing, StringComparison.Ordinal)) return $"{message[missing.Length..].TrimEnd('.', '\'')} needs a value.";
        return message.Split('\n')[0].Trim();
    }

    private static string CommandPath(ParseResult parsed)
    {
        var names = new List<string>();
        // Walks from the innermost command up to the root, inserting each name in front; the root,
        // having no parent, gets the fixed program name.
        for (SymbolResult? c = parsed.CommandResult; c is CommandResult cr; c = cr.Parent) names.Insert(0, cr.Parent == null ? "farwander" : cr.Command.Name);
        return string.Join(' ', names);
    }

    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : r.Argument.Name;
}
