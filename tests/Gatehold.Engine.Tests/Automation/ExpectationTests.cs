/*
 * Pins down how a script's expect command compares a live value with the text written in the
 * script. Holds gives the verdict, and Check words the failure.
 */
using Gatehold.Engine.Automation;

namespace Gatehold.Engine.Tests.Automation;

public class ExpectationTests
{
    /// <summary>
    /// Each row is the actual value, the operator, the script's text and the verdict. 10 &gt; 9
    /// tells the two kinds of comparison apart, since as text "10" sorts before "9". On a string,
    /// contains looks for a substring; on a list it needs a whole element, so "sou" does not match
    /// "south". Enum names match whatever their case.
    /// </summary>
    public static TheoryData<object?, string, string, bool> Cases => new()
    {
        { 3, "==", "3", true },
        { 3, "==", "3.0", true },
        { 10, ">", "9", true },          // numerically, not as text
        { 10, "<", "9", false },
        { 0.1f, "==", "0.1", true },     // a float reads as its shortest text
        { 2.5, "<=", "2.5", true },
        { 2.5, ">=", "3", false },
        { 7L, "!=", "8", true },
        { "Gate open", "==", "Gate open", true },
        { "Gate open", "contains", "open", true },
        { "Gate open", "contains", "shut", false },
        { "10", ">", "9", true },        // text that holds numbers compares as numbers
        { "b", ">", "a", true },
        { true, "==", "true", true },
        { false, "!=", "true", true },
        { DayOfWeek.Monday, "==", "monday", true },
        { null, "==", "null", true },
        { new List<string> { "north", "south" }, "contains", "south", true },
        { new List<string> { "north", "south" }, "contains", "sou", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Compares_numbers_numerically_and_the_rest_as_text(object? actual, string op, string expected, bool holds) =>
        Assert.Equal(holds, Expectation.Holds(actual, op, expected));

    [Fact]
    public void A_failure_shows_both_sides() =>
        Assert.Equal("expected Gate.Label == shut, but Gate.Label is \"Gate open\"",
            Expectation.Check("Gate.Label", "Gate open", "==", "shut"));
}
