/*
 * Builds the server, migrates and starts it, then waits for shutdown.
 */
using Server;

var app = ServerApp.Build(args);
await ServerApp.StartAsync(app);
await app.WaitForShutdownAsync();
