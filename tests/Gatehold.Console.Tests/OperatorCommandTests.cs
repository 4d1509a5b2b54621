/*
 * Runs the operator command in-process against the data directory of a running service and checks
 * both sides: exit code and text of the command, and what the service then answers. RunAsync
 * replaces the terminal with strings, and ConsoleAsync asks the service whether its console is on.
 * The service is not restarted between the two, so a change made by the command has to reach it
 * while it runs.
 */
using System.Net;
using Gatehold.Backend.Operators;
using Gatehold.Backend.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Gatehold.Console.Tests;

/// <summary>"Gatehold.Backend operator ...", run beside the service that holds the database, as an operator would on its machine.</summary>
public sealed class OperatorCommandTests(BackendFixture<OnSqlite> backend) : IClassFixture<BackendFixture<OnSqlite>>
{
    /// <summary>
    /// Input as from a pipe; tests that act as a person at a terminal call the overload below.
    /// </summary>
    private async Task<(int Code, string Output, string Error)> RunAsync(string input, params string[] args) =>
        await RunAsync(input, interactive: false, args);

    /// <summary>
    /// The readers and writers stand in for the terminal, and --data-dir is added last to point the
    /// command at the service's own database. Returns the exit code with the two outputs kept
    /// apart, so a test can tell an error from a result.
    /// </summary>
    private async Task<(int Code, string Output, string Error)> RunAsync(string input, bool interactive, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var typed = new StringReader(input);
        // The password prompt reads from the same reader as plain input, so lines are used up in
        // order whichever way they are asked for.
        var terminal = new OperatorCommand.Terminal(typed, output, error, interactive, _ => typed.ReadLine());
        var code = await OperatorCommand.RunAsync([.. args, "--data-dir", backend.DataDirectory], terminal);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// 200 means the console is on, 404 that it is off.
    /// </summary>
    private async Task<HttpStatusCode> ConsoleAsync()
    {
        using var http = new HttpClient { BaseAddress = backend.BaseAddress };
        return (await http.GetAsync("/console/login")).StatusCode;
    }

    /// <summary>
    /// One long sequence, because each step needs the state left by the one before: off, first
    /// operator, second operator, both removed, off again.
    /// </summary>
    [Fact]
    public async Task The_console_is_off_until_the_first_operator_is_added_and_off_again_when_the_last_is_removed()
    {
        Assert.Equal(HttpStatusCode.NotFound, await ConsoleAsync());
        var (code, output, error) = await RunAsync("a long password\n", "add", "root", "--role", "admin");
        Assert.True(code == 0, error);
        Assert.Contains("Operator root added (admin)", output);
        Assert.Equal(HttpStatusCode.OK, await ConsoleAsync());
        // "ROOT" is the same name as "root", so the add fails. Code 1 shows that the command line
        // itself was understood, including the --role=viewer spelling; a malformed one gives 2.
        Assert.Equal(1, (await RunAsync("another password\n", "add", "ROOT", "--role=viewer")).Code);

        // Typed twice at a terminal; the list shows both, with their roles.
        Assert.Equal(0, (await RunAsync("viewer password\nviewer password\n", interactive: true, "add", "watcher", "--role", "viewer")).Code);
        (code, output, _) = await RunAsync("", "list");
        Assert.Equal(0, code);
        // The list separates its columns with tabs.
        Assert.Matches(@"root\tadmin\tadded .*\tnever logged in", output);
        Assert.Contains("watcher\tviewer", output);

        // Removing an operator ends its sessions; without operators the console is off.
        var login = await backend.Host.Services.GetRequiredService<OperatorDirectory>().LoginAsync("root", "a long password", "127.0.0.1");
        // The login must succeed first, or there would be no session for the removal to end.
        Assert.Equal(OperatorDirectory.LoginOutcome.LoggedIn, login.Outcome);
        Assert.Equal(0, (await RunAsync("", "remove", "root")).Code);
        Assert.Equal(0, (await RunAsync("", "remove", "watcher")).Code);
        Assert.Equal(0, backend.Scalar("SELECT COUNT(*) FROM operator_sessions"));
        Assert.Null(await backend.Host.Services.GetRequiredService<OperatorDirectory>().CheckSessionAsync(login.Token));
        Assert.Equal(HttpStatusCode.NotFound, await ConsoleAsync());
        Assert.Contains("the console is off", (await RunAsync("", "list")).Output);
        // Two adds and two removals make 4. The refused add of ROOT and the list calls leave no
        // row.
        Assert.Equal(4, backend.Scalar("SELECT COUNT(*) FROM audit_log WHERE operator = '(command line)'"));
    }

    /// <summary>
    /// The columns are input, interactive, exit code, expected text, then the arguments. Code 2
    /// stands for a command line that cannot be understood, such as a missing role, and 1 for one
    /// that is understood but cannot be carried out, such as a password of 5 characters where 12 is
    /// the least.
    /// </summary>
    [Theory]
    [InlineData("", false, 2, "add, remove or list", "rename", "x")]
    [InlineData("", false, 2, "needs the operator's name", "add", "--role", "admin")]
    [InlineData("", false, 2, "--role admin or --role viewer", "add", "kim", "--role", "owner")]
    [InlineData("", false, 2, "--role admin or --role viewer", "add", "kim")]
    [InlineData("", false, 1, "1 to 32 letters", "add", "kim jones", "--role", "admin")]
    [InlineData("short\n", false, 1, "12 to 256 characters", "add", "kim", "--role", "admin")]
    [InlineData("", false, 1, "No password on standard input", "add", "kim", "--role", "admin")]
    [InlineData("first password\nsecond password\n", true, 1, "The two passwords differ", "add", "kim", "--role", "admin")]
    [InlineData("", false, 1, "There is no operator named \"nobody\"", "remove", "nobody")]
    public async Task A_wrong_command_line_says_what_is_wrong_and_changes_nothing(string input, bool interactive, int expected, string says, params string[] args)
    {
        var (code, _, error) = await RunAsync(input, interactive, args);
        Assert.Equal(expected, code);
        Assert.Contains(says, error);
        // Most rows try to add kim, so a row under that name would mean a refused command had
        // still written.
        Assert.Equal(0, backend.Scalar("SELECT COUNT(*) FROM operators WHERE name_norm = 'kim'"));
    }
}
