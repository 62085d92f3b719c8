using LatinShift.Server;
using LatinShift.Server.Admin;
using LatinShift.Server.Storage;

if (args is ["admin", .. var command])
{
    return await AdminCommand.RunAsync(command, Console.Out, Console.Error);
}

var app = LeaderboardServer.Build(args);
try
{
    await app.InitializeStoreAsync();
}
catch (StoreTooNewException tooNew)
{
    // Said on the error stream as well as in the log: an operator starting the server by hand reads it there.
    app.Logger.LogCritical("{Problem}", tooNew.Message);
    Console.Error.WriteLine(tooNew.Message);
    return 1;
}

await app.RunAsync();
return 0;
