/*
 * Checks that temporary folders disappear, both when their owner is disposed and when a later
 * sweep finds them left behind. The first two tests note the data folder of a running server or
 * board fixture, dispose it and look again. The sweep tests build folders with chosen names and
 * ages inside a private parent and call TestFolder.Sweep on that parent only. The ended process id
 * comes from /proc, so those cases need Linux.
 */
using LatinShift.Server.Tests.Support;

namespace LatinShift.Server.Tests.Cleanup;

/// <summary>The tests' temporary folders go when a test is done, and those of runs that were cut short go at the next run.</summary>
public sealed class TestFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every case sweeps its own parent, and Dispose
    /// removes whatever the sweep left in it.
    /// </summary>
    private readonly TestFolder parent = TestFolder.Create("client");

    /// <summary>A process id no process can have: above the largest the kernel hands out.</summary>
    private static int EndedProcess => int.Parse(File.ReadAllText("/proc/sys/kernel/pid_max").Trim()) + 1;

    [Fact]
    public async Task A_servers_sqlite_folder_is_deleted_with_the_server()
    {
        var server = await RunningServer.StartAsync(StoreKind.Sqlite);
        var folder = server.DataFolder!;
        await server.RegisterAsync("Ann");
        Assert.True(File.Exists(Path.Combine(folder, "leaderboard-server.db")));

        // Disposed by hand rather than with await using, because the folder has to be checked
        // after the server has gone.
        await server.DisposeAsync();

        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public async Task A_board_fixtures_sqlite_folder_is_deleted_with_the_fixture()
    {
        var boards = await BoardFixture.OpenAsync(StoreKind.Sqlite, players: 1);
        var folder = boards.DataFolder!;
        await boards.AcceptAsync(0, 3000, ManualClock.Wednesday);
        Assert.True(File.Exists(Path.Combine(folder, "leaderboard-server.db")));

        await boards.DisposeAsync();

        Assert.False(Directory.Exists(folder));
    }

    /// <summary>
    /// An ended owner's folder goes at 11 minutes unused but stays at 1, and a running owner's
    /// stays even at 11. A name without a process id is judged by age alone.
    /// </summary>
    [Theory]
    [InlineData("server", "ended", 11, false)]
    [InlineData("client", "ended", 11, false)]
    [InlineData("server", "ended", 1, true)]
    [InlineData("server", "running", 11, true)]
    [InlineData("server", "unnamed", 11, false)]
    [InlineData("client", "unnamed", 1, true)]
    public void The_sweep_removes_only_folders_that_no_running_test_can_use(string kind, string owner, int minutesUnused, bool kept)
    {
        var name = owner switch
        {
            "ended" => TestFolder.Prefix(kind, EndedProcess) + "a1b2c3",
            "running" => TestFolder.Prefix(kind, Environment.ProcessId) + "a1b2c3",
            // Made before folder names carried the process id.
            _ => $"latinshift-{kind}-a1b2c3",
        };
        var folder = Directory.CreateDirectory(Path.Combine(parent.Path, name)).FullName;
        File.WriteAllText(Path.Combine(folder, "leaderboard-server.db"), "stored");
        var now = DateTime.UtcNow;
        // Set after the file is written, since adding a file to a folder renews the folder's own
        // write time and would make it look just used.
        Directory.SetLastWriteTimeUtc(folder, now.AddMinutes(-minutesUnused));

        TestFolder.Sweep(parent.Path, now);

        Assert.Equal(kept, Directory.Exists(folder));
    }

    [Fact]
    public void The_sweep_leaves_other_folders_alone()
    {
        // Same leading name, an ended process and a day unused: only the kind in the name, pg or
        // window, can spare these two.
        var cluster = Directory.CreateDirectory(Path.Combine(parent.Path, $"latinshift-pg-{EndedProcess}-a1b2c3")).FullName;
        var game = Directory.CreateDirectory(Path.Combine(parent.Path, "latinshift-window-a1b2c3")).FullName;
        var now = DateTime.UtcNow;
        Directory.SetLastWriteTimeUtc(cluster, now.AddDays(-1));
        Directory.SetLastWriteTimeUtc(game, now.AddDays(-1));

        TestFolder.Sweep(parent.Path, now);

        Assert.True(Directory.Exists(cluster));
        Assert.True(Directory.Exists(game));
    }

    public void Dispose() => parent.Dispose();
}
