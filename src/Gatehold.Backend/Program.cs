using Gatehold.Backend;
using Gatehold.Backend.Hosting;

try
{
    var app = BackendApp.CreateStandalone(args);
    app.Run();
    return 0;
}
// Bad settings, a database that is too new, or (the IOException) an address already in use.
catch (Exception e) when (e is BackendStartupException or IOException)
{
    Console.Error.WriteLine("The Gatehold backend cannot start: " + e.Message);
    return 1;
}
