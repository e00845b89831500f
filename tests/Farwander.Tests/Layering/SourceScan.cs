using System.Text;

namespace Farwander.Tests.Layering;

/// <summary>
/// Which type names C# source files use, by source rather than by namespace (most engine folders
/// share one namespace): comments and string literals are blanked (the code inside interpolation
/// holes is kept), identifiers are taken with their line, and declarations map each type name to
/// the folder it is declared in.
/// </summary>
internal sealed class SourceScan
{
    private static readonly HashSet<string> Keywords =
    [
        "abstract", "as", "base", "bool", "break", "byte", "case", "catch", "char", "checked", "class", "const", "continue",
        "decimal", "default", "delegate", "do", "double", "else", "enum", "event", "explicit", "extern", "false", "finally",
        "fixed", "float", "for", "foreach", "goto", "if", "implicit", "in", "int", "interface", "internal", "is", "lock",
        "long", "namespace", "new", "null", "object", "operator", "out", "override", "params", "private", "protected",
        "public", "readonly", "record", "ref", "return", "sbyte", "sealed", "short", "sizeof", "stackalloc", "static",
        "string", "struct", "switch", "this", "throw", "true", "try", "typeof", "uint", "ulong", "unchecked", "unsafe",
        "ushort", "using", "virtual", "void", "volatile", "while", "where", "partial", "file",
    ];

    private static readonly HashSet<string> Declarers = ["class", "struct", "interface", "enum", "record"];

    private readonly Dictionary<string, List<Token>> _tokens = new(StringComparer.Ordinal);
    // Type name → the files that declare it.
    private readonly Dictionary<string, HashSet<string>> _declaredIn = new(StringComparer.Ordinal);
    // File → the names it declares as fields, properties, methods, parameters or locals: there they are no type.
    private readonly Dictionary<string, HashSet<string>> _members = new(StringComparer.Ordinal);
    private readonly HashSet<string> _namespaceSegments = new(StringComparer.Ordinal);

    /// <summary>An identifier; <paramref name="Joined"/>: only white space since the identifier before it; the characters and the identifier around it.</summary>
    public readonly record struct Token(string Text, int Line, bool AfterDot, string? BeforeDot, bool Joined, char Before, char After, string? Previous);

    private static readonly HashSet<string> BuiltInTypes = ["bool", "byte", "char", "decimal", "double", "float", "int", "long", "object", "sbyte", "short", "string", "uint", "ulong", "ushort", "void"];

    // "Type Name(", "Type? Name =", "List<T> Name;", "int Name,": a name being declared, not a type being used.
    private static bool IsMemberDeclaration(Token t) =>
        "(=;,){".Contains(t.After)
        && (t.Before is '?' or '>' or ']'
            || (t.Joined && t.Previous != null && (!Keywords.Contains(t.Previous) || BuiltInTypes.Contains(t.Previous))));

    /// <summary>A use of a type from a folder the file may not name.</summary>
    public readonly record struct Offence(string File, int Line, string Name, string DeclaredIn)
    {
        public override string ToString() => $"{File}:{Line}: names {Name} (declared in {DeclaredIn})";
    }

    /// <summary>Scans files given as (path with forward slashes, text).</summary>
    public SourceScan(IEnumerable<(string Path, string Text)> files)
    {
        foreach (var (path, text) in files)
        {
            var tokens = Tokenise(Blank(text));
            _tokens[path] = tokens;
            _members[path] = new HashSet<string>(tokens.Where(IsMemberDeclaration).Select(t => t.Text), StringComparer.Ordinal);
            for (var i = 0; i + 1 < tokens.Count; i++)
            {
                if (tokens[i].Text == "namespace")
                    for (var j = i + 1; j < tokens.Count && (j == i + 1 || tokens[j].AfterDot); j++)
                        _namespaceSegments.Add(tokens[j].Text);
                if (Declarers.Contains(tokens[i].Text) && tokens[i + 1].Joined && !Keywords.Contains(tokens[i + 1].Text))
                {
                    if (!_declaredIn.TryGetValue(tokens[i + 1].Text, out var set)) _declaredIn[tokens[i + 1].Text] = set = new(StringComparer.Ordinal);
                    set.Add(path);
                }
            }
        }
    }

    /// <summary>Every .cs file under <paramref name="root"/>/src, bin and obj left out.</summary>
    public static SourceScan OfRepository(string root)
    {
        var files = new List<(string, string)>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.Contains("/bin/") || relative.Contains("/obj/")) continue;
            files.Add((relative, File.ReadAllText(file)));
        }
        return new SourceScan(files);
    }

    public IEnumerable<string> Files => _tokens.Keys;

    /// <summary>
    /// Uses, in files under <paramref name="scanned"/>, of types declared only under the
    /// <paramref name="forbidden"/> folders (a name also declared under <paramref name="scanned"/>
    /// or under an <paramref name="allowed"/> folder is the file's own). Files in
    /// <paramref name="exempt"/> may name types of the folders given for them.
    /// </summary>
    public List<Offence> Uses(string scanned, string[] forbidden, string[]? allowed = null, IReadOnlyDictionary<string, string[]>? exempt = null)
    {
        var offences = new List<Offence>();
        var own = new List<string>(allowed ?? []) { scanned };
        foreach (var (file, tokens) in _tokens)
        {
            if (!Under(file, scanned)) continue;
            var excused = exempt != null && exempt.TryGetValue(file, out var folders) ? folders : [];
            var members = _members[file];
            foreach (var token in tokens)
            {
                if (members.Contains(token.Text)) continue;
                // A member of something else (x.Camera) is not a type; a namespace-qualified name (Flow.EndingForLevel) is.
                if (token.AfterDot && (token.BeforeDot == null || !_namespaceSegments.Contains(token.BeforeDot))) continue;
                if (!_declaredIn.TryGetValue(token.Text, out var declared)) continue;
                if (declared.Any(d => own.Any(o => Under(d, o)))) continue;
                var bad = declared.FirstOrDefault(d => forbidden.Any(f => Under(d, f)) && !excused.Any(e => Under(d, e)));
                if (bad != null) offences.Add(new Offence(file, token.Line, token.Text, FolderOf(bad)));
            }
        }
        offences.Sort((a, b) => string.CompareOrdinal(a.ToString(), b.ToString()));
        return offences;
    }

    private static bool Under(string path, string folder) =>
        path == folder || path.StartsWith(folder.TrimEnd('/') + "/", StringComparison.Ordinal);

    private static string FolderOf(string path) => path[..Math.Max(0, path.LastIndexOf('/'))];

    /// <summary>The text with comments and string and character literals turned to spaces, line breaks kept, interpolation holes kept as code.</summary>
    internal static string Blank(string text)
    {
        var s = new StringBuilder(text);
        var i = 0;
        BlankCode(text, s, ref i, hole: null);
        return s.ToString();
    }

    // Walks code until the end, or (inside an interpolation hole) until the brace run that closes it.
    private static void BlankCode(string t, StringBuilder s, ref int i, int? hole)
    {
        var depth = 0;
        while (i < t.Length)
        {
            var c = t[i];
            if (c == '/' && At(t, i + 1) == '/')
            {
                while (i < t.Length && t[i] != '\n') Space(s, i++);
            }
            else if (c == '/' && At(t, i + 1) == '*')
            {
                Space(s, i++);
                Space(s, i++);
                while (i < t.Length && !(t[i] == '*' && At(t, i + 1) == '/')) Space(s, i++);
                if (i < t.Length) { Space(s, i++); Space(s, i++); }
            }
            else if (c == '\'')
            {
                Space(s, i++);
                while (i < t.Length && t[i] != '\'' && t[i] != '\n')
                {
                    if (t[i] == '\\') Space(s, i++);
                    if (i < t.Length) Space(s, i++);
                }
                if (i < t.Length) Space(s, i++);
            }
            else if (c == '"' || ((c == '$' || c == '@') && StringStarts(t, i)))
            {
                BlankString(t, s, ref i);
            }
            else if (hole != null && c == '{')
            {
                depth++;
                i++;
            }
            else if (hole != null && c == '}')
            {
                if (depth == 0) return;
                depth--;
                i++;
            }
            else i++;
        }
    }

    private static bool StringStarts(string t, int i)
    {
        while (i < t.Length && (t[i] == '$' || t[i] == '@')) i++;
        return At(t, i) == '"';
    }

    private static void BlankString(string t, StringBuilder s, ref int i)
    {
        var dollars = 0;
        var verbatim = false;
        while (t[i] != '"')
        {
            if (t[i] == '$') dollars++; else verbatim = true;
            Space(s, i++);
        }
        var quotes = 0;
        while (At(t, i + quotes) == '"') quotes++;
        var raw = quotes >= 3;
        if (!raw) quotes = 1;
        // An empty regular string: its two quotes are both read here.
        if (!raw && At(t, i + 1) == '"' && !verbatim) { Space(s, i++); Space(s, i++); return; }
        for (var q = 0; q < quotes; q++) Space(s, i++);
        var braces = raw ? Math.Max(1, dollars) : 1;
        while (i < t.Length)
        {
            var c = t[i];
            if (!raw && !verbatim && c == '\\') { Space(s, i++); if (i < t.Length) Space(s, i++); continue; }
            if (!raw && !verbatim && c == '\n') return;
            if (c == '"')
            {
                if (raw)
                {
                    var run = 0;
                    while (At(t, i + run) == '"') run++;
                    if (run >= quotes) { for (var q = 0; q < run; q++) Space(s, i++); return; }
                    for (var q = 0; q < run; q++) Space(s, i++);
                    continue;
                }
                if (verbatim && At(t, i + 1) == '"') { Space(s, i++); Space(s, i++); continue; }
                Space(s, i++);
                return;
            }
            if (dollars > 0 && c == '{')
            {
                var run = 0;
                while (At(t, i + run) == '{') run++;
                // Fewer braces than the run opens a hole after the literal ones (raw); a doubled brace in a regular string is a literal.
                if (!raw && run >= 2) { for (var q = 0; q < run - run % 2; q++) Space(s, i++); continue; }
                if (run >= braces)
                {
                    for (var q = 0; q < run - braces; q++) Space(s, i++);
                    i += braces;
                    BlankCode(t, s, ref i, hole: braces);
                    i += Math.Min(braces, t.Length - i);
                    continue;
                }
            }
            if (c != '\n') Space(s, i);
            i++;
        }
    }

    private static char At(string t, int i) => i < t.Length ? t[i] : '\0';

    private static void Space(StringBuilder s, int i)
    {
        if (i < s.Length && s[i] != '\n') s[i] = ' ';
    }

    // Identifiers with their line; numbers are skipped whole so 1f gives no 'f'; the bodies of enums are member names, not uses.
    private static List<Token> Tokenise(string code)
    {
        var tokens = new List<Token>();
        var line = 1;
        string? previous = null;
        var dot = false;
        var enumPending = false;
        var skipDepth = 0;
        var depth = 0;
        var joined = false;
        var before = '\0';
        string? lastWord = null;
        for (var i = 0; i < code.Length;)
        {
            var c = code[i];
            if (c == '\n') { line++; i++; continue; }
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (char.IsDigit(c))
            {
                while (i < code.Length && (char.IsLetterOrDigit(code[i]) || code[i] == '_' || (code[i] == '.' && i + 1 < code.Length && char.IsDigit(code[i + 1])))) i++;
                previous = null;
                dot = false;
                joined = false;
                before = '0';
                lastWord = null;
                continue;
            }
            if (char.IsLetter(c) || c == '_' || (c == '@' && i + 1 < code.Length && (char.IsLetter(code[i + 1]) || code[i + 1] == '_')))
            {
                var start = c == '@' ? i + 1 : i;
                i = start;
                while (i < code.Length && (char.IsLetterOrDigit(code[i]) || code[i] == '_')) i++;
                var word = code[start..i];
                var after = i;
                while (after < code.Length && char.IsWhiteSpace(code[after])) after++;
                if (skipDepth == 0) tokens.Add(new Token(word, line, dot, dot ? previous : null, joined, before, after < code.Length ? code[after] : '\0', lastWord));
                if (word == "enum") enumPending = true;
                previous = word;
                lastWord = word;
                before = 'a';
                dot = false;
                joined = true;
                continue;
            }
            if (c == '{')
            {
                depth++;
                if (enumPending && skipDepth == 0) skipDepth = depth;
                enumPending = false;
            }
            else if (c == '}')
            {
                if (skipDepth == depth) skipDepth = 0;
                depth--;
            }
            else if (c == ';') enumPending = false;
            dot = c == '.';
            if (!dot) previous = null;
            joined = false;
            before = c;
            lastWord = null;
            i++;
        }
        return tokens;
    }
}
