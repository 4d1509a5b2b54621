using Gatehold.Backend;
using Gatehold.Backend.Hosting;

try
{
    var app = BackendApp.CreateStandalone(args);
    app.Run();
    return 0;
}
catch (BackendStartupException e)
{
    Console.Error.WriteLine("The Gatehold backend cannot start: " + e.Message);
    return 1;
}
catch (IOException e)
{
    // Typically the address is already in use.
    Console.Error.WriteLine("The Gatehold backend cannot start: " + e.Message);
    return 1;
}
