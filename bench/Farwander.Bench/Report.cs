/*
 * Writes each measurement as one culture-independent line and flushes it at once, so finished
 * figures do not wait in the writer's buffer.
 */
using System.Globalization;

namespace Farwander.Bench;

/// <summary>Prints figures as <c>NAME VALUE UNIT [baseline=VALUE ratio=VALUE] [goal=…]</c>.</summary>
public sealed class Report(TextWriter output)
{
    public void Figure(string name, double value, string unit, double? baseline = null, string? goal = null)
    {
        var line = $"{name} {Format(value)} {unit}";
        if (baseline is { } b) line += $" baseline={Format(b)} ratio={Format(b == 0 ? double.NaN : value / b)}";
        if (goal != null) line += $" goal={goal}";
        output.WriteLine(line);
        output.Flush();
    }

    /// <summary>
    /// G4 would turn 12345.6 into 1.235E+04, so magnitudes from 100 up keep one fixed decimal.
    /// </summary>
    private static string Format(double v) => v.ToString(Math.Abs(v) >= 100 ? "F1" : "G4", CultureInfo.InvariantCulture);
}
