using System.Globalization;
using System.Text.RegularExpressions;
using Farwander.Engine;
using Material = Farwander.Engine.Rendering.Material;

namespace Farwander.Desktop.Backend;

/// <summary>
/// The programs of one shader pass. A pass may name one int uniform with
/// <c>#pragma specialize NAME</c>: each value a material gives it then gets a program of its own
/// with the uniform compiled in as a constant, so loops bounded by it unroll. llvmpipe cannot
/// unroll a loop bounded by a uniform and pays for every turn. A few values are kept; any further
/// value, or a pass without the pragma, uses the program compiled from the source as written.
/// </summary>
internal sealed partial class PassPrograms
{
    private const int MaxSpecialized = 4;

    private readonly string? _vertex;
    private readonly string _fragment;
    private readonly string? _constant;
    private readonly int[] _values = new int[MaxSpecialized];
    private readonly CompiledPass[] _programs = new CompiledPass[MaxSpecialized];
    private int _count;

    private PassPrograms(string? vertex, string fragment, CompiledPass general, string? constant)
    {
        _vertex = vertex;
        _fragment = fragment;
        General = general;
        _constant = constant;
    }

    /// <summary>The program of the source as written (its error, when it did not compile, is the pass's).</summary>
    public CompiledPass General { get; }

    /// <summary>Compiles the pass as written; <paramref name="log"/> hears of a pragma that names no int uniform.</summary>
    public static PassPrograms Compile(string? vertex, string fragment, string where, Log log)
    {
        var general = CompiledPass.Compile(vertex, fragment);
        string? constant = null;
        if (Pragma().Match(fragment) is { Success: true } m)
        {
            constant = m.Groups["name"].Value;
            if (!Declaration(constant).IsMatch(fragment))
            {
                log.Write($"{where}: '#pragma specialize {constant}' names no 'uniform int {constant};'; the pass is not specialized.");
                constant = null;
            }
        }
        return new PassPrograms(vertex, fragment, general, constant);
    }

    /// <summary>The program for what <paramref name="material"/> holds: a specialized one when the pass has one for its value.</summary>
    public CompiledPass For(Material material)
    {
        if (_constant == null || !General.IsValid) return General;
        var value = material.GetInt(_constant);
        for (var i = 0; i < _count; i++)
            if (_values[i] == value) return _programs[i];
        if (_count == MaxSpecialized) return General;
        var source = Declaration(_constant).Replace(_fragment, $"const int {_constant} = {value.ToString(CultureInfo.InvariantCulture)};", 1);
        var compiled = CompiledPass.Compile(_vertex, source);
        // A value the constant form cannot take (it should not happen) keeps the general program for it.
        _values[_count] = value;
        _programs[_count] = compiled.IsValid ? compiled : General;
        return _programs[_count++];
    }

    private static Regex Declaration(string name) => new($@"\buniform\s+int\s+{Regex.Escape(name)}\s*;");

    [GeneratedRegex(@"^[ \t]*#[ \t]*pragma[ \t]+specialize[ \t]+(?<name>\w+)[ \t]*$", RegexOptions.Multiline)]
    private static partial Regex Pragma();
}
