/*
 * Awaits store initialization before running, so a failure there prevents serving.
 */
using LatinShift.Server;

var app = LeaderboardServer.Build(args);
await app.InitializeStoreAsync();
await app.RunAsync();
