/*
 * Checks how script text becomes a list of commands, and that bad text is refused before anything
 * runs. Parse splits each line into a name and string arguments and checks them against the table
 * in ScriptCommands, throwing a ScriptSyntaxException that carries the line number. The same table
 * feeds the help text and the error messages, so one test walks all of it to keep the three in
 * step.
 */
using Gatehold.Engine.Automation;
using Gatehold.Engine.Input;

namespace Gatehold.Engine.Tests.Automation;

public class ScriptParserTests
{
    [Fact]
    public void Reads_commands_comments_and_quoted_arguments()
    {
        var commands = ScriptParser.Parse("""
            # a comment line

            wait 0.5   # trailing comment
            type Canvas/Name "Ada \"the\" Lovelace"
            expect Label.text contains "a # inside quotes"
            call Game.setMoney 10 "x y"
            quit
            """);
        Assert.Equal(["wait", "type", "expect", "call", "quit"], commands.Select(c => c.Name));
        Assert.Equal(3, commands[0].Line);
        Assert.Equal(["Canvas/Name", "Ada \"the\" Lovelace"], commands[1].Args);
        // A # starts a comment outside quotes but is plain text inside them. The quotes themselves
        // are dropped and \" becomes a quote mark.
        Assert.Equal("a # inside quotes", commands[2].Args[2]);
        Assert.Equal(["Game.setMoney", "10", "x y"], commands[3].Args);
    }

    [Theory]
    [InlineData("jump 3", 1, "unknown command \"jump\"")]
    [InlineData("wait", 1, "wait takes 1 argument, got 0")]
    [InlineData("frames 1\nwait soon", 2, "needs a number of seconds")]
    [InlineData("frames -3", 1, "whole number")]
    [InlineData("key Hyper", 1, "no key \"Hyper\"")]
    [InlineData("expect Gate.hp = 3", 1, "unknown operator \"=\"")]
    [InlineData("expect Gate == 3", 1, "needs TARGET.FIELD")]
    [InlineData("call STARTBUTTON", 1, "needs TARGET.OPERATION")]
    [InlineData("\n\nexpect-log \"unclosed", 3, "not closed")]
    [InlineData("expect-log two words", 1, "quote an argument that holds spaces")]
    [InlineData("quit now", 1, "quit takes 0 arguments")]
    [InlineData("tree a b", 1, "tree takes 0 to 1 arguments")]
    [InlineData("pointer 10 left", 1, "needs canvas coordinates")]
    [InlineData("drag 0 0 10 10 0", 1, "whole number of frames from 1 up")]
    [InlineData("wait-for Gate.Count == 3 soon", 1, "wait-for needs a number of seconds, not \"soon\"")]
    public void Refuses_a_bad_line_with_its_number_and_reason(string script, int line, string reason)
    {
        var e = Assert.Throws<ScriptSyntaxException>(() => ScriptParser.Parse(script));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_checks_and_the_help_lines_come_from_the_one_table_of_commands()
    {
        var help = ScriptCommands.HelpText();
        foreach (var command in ScriptCommands.All)
        {
            // Looks for the usage at the start of an indented line, with a space after it so that
            // a longer usage does not match. The newline put before the help lets its first line
            // match too.
            Assert.Contains("\n  " + command.Usage + " ", "\n" + help);
            Assert.Contains(command.Help.Split(' ')[^1], help);
            // A negative limit means that the command takes any number of arguments, so there is
            // no count that is too many.
            if (command.MostArguments < 0) continue;
            var tooMany = string.Join(' ', Enumerable.Repeat("1", command.MostArguments + 1));
            // The arguments are all "1", which some commands would refuse for its value, so the
            // count has to be checked before the values.
            var e = Assert.Throws<ScriptSyntaxException>(() => ScriptParser.Parse($"{command.Name} {tooMany}"));
            Assert.Contains($": {command.Usage} (quote", e.Message);
        }
        var unknown = Assert.Throws<ScriptSyntaxException>(() => ScriptParser.Parse("jump"));
        Assert.Contains($"(commands: {string.Join(", ", ScriptCommands.Names)})", unknown.Message);
    }

    /// <summary>
    /// A C# enum member cannot be called 7, so a digit needs its own mapping to the Alpha keys.
    /// </summary>
    [Theory]
    [InlineData("Space", Key.Space)]
    [InlineData("enter", Key.Enter)]
    [InlineData("F12", Key.F12)]
    [InlineData("7", Key.Alpha7)]
    public void Names_keys_case_blind_and_digits_by_themselves(string name, Key key) =>
        Assert.Equal(key, ScriptParser.ParseKey(name));
}
