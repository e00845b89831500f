/*
 * Decodes the IL of an assembly's methods and constructors instruction by instruction and reports
 * string constants that reach a place known to take a name. Scan opens the symbol file once and
 * passes it, with one result list, to ScanMethod for each method. ScanMethod remembers just the
 * latest string and the count of constants pushed after it; when a call, object creation or field
 * store comes next, NameParameter or the field's attribute decides the kind. Symbols then turns
 * the string's IL offset into a source position. The opcode tables, filled before first use, are
 * the state shared between scans.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;

namespace Farwander.Engine.Content;

/// <summary>A name written in code: its kind, the text, where (source file and line when the symbols are there), and the type that uses it.</summary>
public sealed record NameUse(NameKind Kind, string Name, string File, int Line, int Column, Type Owner);

/// <summary>
/// Finds the names code passes as literals: string constants handed to the engine's name-taking
/// calls (<c>CompareTag</c>, <c>FindWithTag</c>, <c>Animator.Play</c>, <c>Scenes.Load</c>,
/// <c>StartSequence("…")</c>) or to any parameter marked with a <see cref="NameAttribute"/>, and
/// literal defaults of fields so marked. It reads the compiled code of the assembly, so nothing has
/// to be declared twice and nothing is paid while playing; source lines come from the symbol file
/// beside the assembly.
/// </summary>
public static class CodeNames
{
    /// <summary>
    /// Consulted by NameParameter only for a callee's first parameter, and only when that parameter
    /// carries no attribute. Matching is by declaring type and method name, so an entry covers
    /// every overload whose first parameter is a string.
    /// </summary>
    private static readonly (Type Type, string Method, NameKind Kind)[] EngineCalls =
    [
        (typeof(Component), nameof(Component.CompareTag), NameKind.Tag),
        (typeof(SceneObject), nameof(SceneObject.CompareTag), NameKind.Tag),
        (typeof(Runtime), nameof(Runtime.FindWithTag), NameKind.Tag),
        (typeof(Runtime), nameof(Runtime.FindObjectsWithTag), NameKind.Tag),
        (typeof(Animator), nameof(Animator.Play), NameKind.State),
        (typeof(SceneManager), nameof(SceneManager.Load), NameKind.Scene),
        (typeof(SceneManager), nameof(SceneManager.LoadNow), NameKind.Scene),
        (typeof(Behaviour), nameof(Behaviour.StartSequence), NameKind.Sequence),
    ];

    /// <summary>
    /// Indexed by the opcode byte itself; TwoByte is indexed by the byte that follows the 0xfe
    /// prefix.
    /// </summary>
    private static readonly OpCode[] OneByte = new OpCode[0x100];
    private static readonly OpCode[] TwoByte = new OpCode[0x100];

    static CodeNames()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // OpCode.Value is a signed short, so two-byte opcodes are negative until cast: ceq
            // becomes 0xfe01 and lands in TwoByte[1].
            var value = (ushort)op.Value;
            if (value < 0x100) OneByte[value] = op;
            else if ((value & 0xff00) == 0xfe00) TwoByte[value & 0xff] = op;
        }
    }

    /// <summary>Every literal name the assembly's code uses, in type and method order.</summary>
    public static IReadOnlyList<NameUse> Scan(Assembly assembly, string? sourceRoot = null)
    {
        var uses = new List<NameUse>();
        using var symbols = Symbols.Open(assembly);
        foreach (var type in assembly.GetTypes())
        {
            // DeclaredOnly leaves inherited methods to the type that declares them, so a use is
            // not reported again for each subclass. NonPublic and Static bring in private methods
            // and type initializers, where static field defaults are stored.
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                ScanMethod(method, symbols, sourceRoot, uses);
        }
        return uses;
    }

    private static void ScanMethod(MethodBase method, Symbols? symbols, string? sourceRoot, List<NameUse> uses)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { return; }
        // Abstract and other bodiless methods have no IL to read.
        if (il == null) return;
        var module = method.Module;
        // The last string constant, its offset, and how many constant loads followed it.
        string? text = null;
        var textOffset = 0;
        var constantsAfter = 0;
        var pos = 0;
        while (pos < il.Length)
        {
            var start = pos;
            // For a 0xfe prefix the inner increment moves to the second byte; the increment below
            // then steps past the opcode in both cases, leaving pos at the operand.
            var op = il[pos] == 0xfe && pos + 1 < il.Length ? TwoByte[il[++pos]] : OneByte[il[pos]];
            pos++;
            // Operand sizes must be exact, or the next operand byte would be read as an opcode. A
            // switch holds a count and then that many 4-byte targets: 3 targets take 4 + 4 * 3 =
            // 16 bytes.
            var operand = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, pos),
                _ => 4,
            };
            var token = operand == 4 ? BitConverter.ToInt32(il, pos) : 0;
            pos += operand;

            if (op == OpCodes.Ldstr)
            {
                text = module.ResolveString(token);
                textOffset = start;
                constantsAfter = 0;
                continue;
            }
            if (text == null) continue;
            // Constants pushed after the string are later arguments of the same call, so they are
            // counted and the string is kept.
            if (IsConstantLoad(op))
            {
                constantsAfter++;
                continue;
            }
            // A store takes only the top value, so the string is the one stored only if no
            // constant followed it. Field initializers compile into such stores inside
            // constructors, which is how a marked field's default is found.
            NameKind? kind = null;
            if (op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj)
                kind = NameParameter(Resolve(() => module.ResolveMethod(token, GenericArgs(method.DeclaringType), GenericArgs(method))), constantsAfter);
            else if ((op == OpCodes.Stfld || op == OpCodes.Stsfld) && constantsAfter == 0)
                kind = Resolve(() => module.ResolveField(token, GenericArgs(method.DeclaringType), GenericArgs(method)))?.GetCustomAttribute<NameAttribute>()?.Kind;
            if (kind is { } k && text.Length > 0)
            {
                var (file, line, column) = symbols?.Locate(method, textOffset, sourceRoot) ?? (Describe(method), 1, 1);
                uses.Add(new NameUse(k, text, file, line, column, OuterType(method.DeclaringType!)));
            }
            // Any other instruction ends the tracking, since the string may be consumed or the
            // argument count no longer known. Loading a local variable after the string, for
            // example, drops it.
            text = null;
        }
    }

    /// <summary>The kind of name the string argument before <paramref name="constantsAfter"/> constant arguments takes, if any.</summary>
    private static NameKind? NameParameter(MethodBase? callee, int constantsAfter)
    {
        if (callee == null) return null;
        var parameters = callee.GetParameters();
        // Counts back from the last parameter; the receiver of an instance call is not among them.
        // For f("Run", 0, 0f) there are 3 parameters and 2 later constants, so the index is 3 - 1
        // - 2 = 0. A negative index means more constants than parameters.
        var index = parameters.Length - 1 - constantsAfter;
        if (index < 0 || parameters[index].ParameterType != typeof(string)) return null;
        if (parameters[index].GetCustomAttribute<NameAttribute>() is { } marked) return marked.Kind;
        if (index != 0) return null;
        foreach (var (type, name, kind) in EngineCalls)
            if (callee.DeclaringType == type && callee.Name == name) return kind;
        return null;
    }

    /// <summary>
    /// Each of these pushes exactly one value and pops none, which is what lets the count stand for
    /// arguments.
    /// </summary>
    private static bool IsConstantLoad(OpCode op) =>
        op == OpCodes.Ldc_I4 || op == OpCodes.Ldc_I4_S || op == OpCodes.Ldc_I4_M1 || op == OpCodes.Ldc_I4_0 || op == OpCodes.Ldc_I4_1
        || op == OpCodes.Ldc_I4_2 || op == OpCodes.Ldc_I4_3 || op == OpCodes.Ldc_I4_4 || op == OpCodes.Ldc_I4_5 || op == OpCodes.Ldc_I4_6
        || op == OpCodes.Ldc_I4_7 || op == OpCodes.Ldc_I4_8 || op == OpCodes.Ldc_I8 || op == OpCodes.Ldc_R4 || op == OpCodes.Ldc_R8
        || op == OpCodes.Ldnull;

    /// <summary>
    /// A token that cannot be resolved gives null, so that one use is passed over and the scan goes
    /// on.
    /// </summary>
    private static T? Resolve<T>(Func<T?> resolve) where T : class
    {
        try { return resolve(); }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException) { return null; }
    }

    /// <summary>
    /// Tokens inside generic code can refer to its type parameters, so resolving them needs these
    /// arguments as context; null means there are none.
    /// </summary>
    private static Type[]? GenericArgs(Type? type) => type is { IsGenericType: true } ? type.GetGenericArguments() : null;

    private static Type[]? GenericArgs(MethodBase method) => method is MethodInfo { IsGenericMethod: true } ? method.GetGenericArguments() : null;

    /// <summary>The type a reader wrote: iterators and lambdas compile into nested helper classes.</summary>
    public static Type OuterType(Type type)
    {
        while (type.DeclaringType != null && type.IsDefined(typeof(CompilerGeneratedAttribute), false)) type = type.DeclaringType;
        return type;
    }

    /// <summary>
    /// Only the type is unwrapped: code in an iterator body is described by the outer type and the
    /// name MoveNext.
    /// </summary>
    private static string Describe(MethodBase method) => $"{OuterType(method.DeclaringType!).FullName}.{method.Name}";

    /// <summary>The portable symbol file beside an assembly: IL offsets to source lines.</summary>
    private sealed class Symbols : IDisposable
    {
        /// <summary>
        /// Owns the memory that _reader reads from, so it must live until the last Locate call.
        /// </summary>
        private readonly MetadataReaderProvider _provider;
        private readonly MetadataReader _reader;

        private Symbols(MetadataReaderProvider provider)
        {
            _provider = provider;
            _reader = provider.GetMetadataReader();
        }

        public static Symbols? Open(Assembly assembly)
        {
            if (string.IsNullOrEmpty(assembly.Location)) return null;
            var pdb = Path.ChangeExtension(assembly.Location, ".pdb");
            if (!File.Exists(pdb)) return null;
            // The provider takes over the stream and closes it when disposed. A symbol file in
            // another format fails as the constructor asks for the reader, and the scan continues
            // without source lines.
            try { return new Symbols(MetadataReaderProvider.FromPortablePdbStream(File.OpenRead(pdb))); }
            catch (BadImageFormatException) { return null; }
        }

        public (string File, int Line, int Column)? Locate(MethodBase method, int ilOffset, string? sourceRoot)
        {
            try
            {
                var handle = MetadataTokens.MethodDefinitionHandle(method.MetadataToken);
                SequencePoint? best = null;
                // Points come in offset order, so the last visible one at or before the offset
                // wins. With points at 0, 5 and 12, offset 8 gives the one at 5, or the one at 0
                // if 5 is hidden.
                foreach (var point in _reader.GetMethodDebugInformation(handle).GetSequencePoints())
                {
                    if (point.Offset > ilOffset) break;
                    if (!point.IsHidden) best = point;
                }
                if (best is not { } p) return null;
                var file = _reader.GetString(_reader.GetDocument(p.Document).Name);
                if (sourceRoot != null && file.StartsWith(sourceRoot, StringComparison.Ordinal)) file = Path.GetRelativePath(sourceRoot, file);
                return (file.Replace('\\', '/'), p.StartLine, p.StartColumn);
            }
            catch (BadImageFormatException) { return null; }
        }

        public void Dispose() => _provider.Dispose();
    }
}
