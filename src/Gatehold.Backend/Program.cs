using Gatehold.Backend.Hosting;
using Gatehold.Backend.Operators;

if (HelpText.IsRequested(args))
{
    Console.WriteLine(HelpText.Text);
    return 0;
}

if (args.Length > 0 && args[0] == "operator")
    return await OperatorCommand.RunAsync(args[1..], OperatorCommand.SystemTerminal());

WebApplication app;
try
{
    app = await BackendApp.CreateStandaloneAsync(args);
    await app.StartAsync();
}
// Whatever stops the start (a bad setting, a database that cannot be opened or is too new, an address in use)
// is told in one line: the operator needs the reason, not the call stack.
catch (Exception e)
{
    Console.Error.WriteLine("The Gatehold backend cannot start: " + StartFailure.Describe(e));
    return 1;
}
await app.WaitForShutdownAsync();
await app.DisposeAsync();
return 0;
