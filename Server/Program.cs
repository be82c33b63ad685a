/*
 * Builds and runs the server until shutdown; refused settings exit with 2.
 */
using Server;

WebApplication app;
try
{
    app = ServerApp.Build(args);
}
catch (ServerSettingsException e)
{
    Console.Error.WriteLine("PelmorVarnocServer: " + e.Message);
    return 2;
}
await ServerApp.StartAsync(app);
await app.WaitForShutdownAsync();
return 0;
