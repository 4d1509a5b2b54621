using System.Collections;

namespace Gatehold.Engine.Automation;

/// <summary>
/// Compares a value read from the world with the script's text: numerically when both are numbers,
/// as text otherwise; "contains" looks inside text or for an item of a list.
/// </summary>
public static class Expectation
{
    /// <summary>Null when the expectation holds, else why not, showing both sides.</summary>
    public static string? Check(string subject, object? actual, string op, string expected)
    {
        bool holds = Holds(actual, op, expected);
        return holds ? null : $"expected {subject} {op} {expected}, but {subject} is {Describe(actual)}";
    }

    static string Describe(object? actual) => actual is string s ? $"\"{s}\"" : ValueText.Format(actual);

    public static bool Holds(object? actual, string op, string expected)
    {
        if (op == "contains")
        {
            if (actual is IEnumerable items and not string)
            {
                foreach (var item in items)
                    if (ValueText.Format(item) == expected) return true;
                return false;
            }
            return ValueText.Format(actual).Contains(expected, StringComparison.Ordinal);
        }
        int? order = null;
        if (ValueText.IsNumber(actual) && ScriptParser.TryNumber(expected, out double e))
            order = ValueText.ToDouble(actual!).CompareTo(e);
        else if (actual is bool b && bool.TryParse(expected, out bool eb))
            order = b.CompareTo(eb);
        else if (actual is string s && ScriptParser.TryNumber(s, out double sa) && ScriptParser.TryNumber(expected, out double se))
            order = sa.CompareTo(se);
        else if (actual is Enum en && op is "==" or "!=")
            order = string.Equals(en.ToString(), expected, StringComparison.OrdinalIgnoreCase) ? 0 : 1;
        else if (actual == null && expected == "null")
            order = 0;
        order ??= string.CompareOrdinal(ValueText.Format(actual), expected);
        return op switch
        {
            "==" => order == 0,
            "!=" => order != 0,
            "<" => order < 0,
            "<=" => order <= 0,
            ">" => order > 0,
            ">=" => order >= 0,
            _ => throw new AutomationException($"unknown operator {op}"),
        };
    }
}
