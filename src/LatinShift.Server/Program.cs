using LatinShift.Server;
using LatinShift.Server.Admin;
using LatinShift.Server.Players;
using LatinShift.Server.Storage;

// Before anything takes a name: where text can't be normalised, look-alikes of a taken name would pass.
if (!DisplayName.NormalisationWorks)
{
    Console.Error.WriteLine(DisplayName.NormalisationMissing);
    return 1;
}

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

try
{
    await app.RunAsync();
}
catch (IOException bindFailed) when (ListenFailure.Describe(bindFailed) is { } problem)
{
    // A port another program holds is an operator's everyday slip, not a fault: one line, no stack.
    app.Logger.LogCritical("{Problem}", problem);
    Console.Error.WriteLine(problem);
    return 1;
}

return 0;
