/*
 * Checks that a lock file's name follows from the resolved path of the file it guards, and that
 * the lock really excludes others. The first two tests compare only LockFile for pairs of paths
 * and never take the lock. The last one takes it with Run and probes the lock file through
 * TryOpen, once inside the callback and once after it returns.
 */
using LatinShift.Engine.Storage;

namespace LatinShift.Tests.Storage;

public sealed class CrossProcessLockTests : IDisposable
{
    private readonly ScratchFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("settings.json", "./settings.json")]
    [InlineData("settings.json", "sub/../settings.json")]
    [InlineData("sub/settings.json", "sub//settings.json")]
    public void Two_spellings_of_one_file_share_one_lock(string one, string other)
    {
        Directory.CreateDirectory(folder.File("sub"));

        var first = new CrossProcessLock(folder.File(one), _ => { });
        var second = new CrossProcessLock(folder.File(other), _ => { });

        Assert.Equal(first.LockFile, second.LockFile);
        // GetTempPath ends in a slash and GetDirectoryName does not, so the slash is trimmed
        // before comparing.
        Assert.Equal(Path.GetTempPath().TrimEnd('/'), Path.GetDirectoryName(first.LockFile));
    }

    [Theory]
    [InlineData("settings.json", "settings.json.tmp")]
    [InlineData("settings.json", "Settings.json")]
    [InlineData("a/latinshift.log", "b/latinshift.log")]
    public void Different_files_have_different_locks(string one, string other)
    {
        var first = new CrossProcessLock(folder.File(one), _ => { });
        var second = new CrossProcessLock(folder.File(other), _ => { });

        Assert.NotEqual(first.LockFile, second.LockFile);
    }

    [Fact]
    public void A_held_lock_keeps_a_second_holder_out_until_it_is_let_go()
    {
        var guarded = folder.File("settings.json");
        var problems = new List<string>();
        var holder = new CrossProcessLock(guarded, problems.Add);

        holder.Run(() =>
        {
            using var attempt = TryOpen(holder.LockFile);
            Assert.Null(attempt);
            return 0;
        });

        using var after = TryOpen(holder.LockFile);
        Assert.NotNull(after);
        Assert.Empty(problems);
    }

    /// <summary>
    /// Null means an IOException, such as a sharing conflict. OpenOrCreate keeps a missing lock
    /// file from looking like a held one, and other exceptions still fail the test.
    /// </summary>
    private static FileStream? TryOpen(string lockFile)
    {
        try
        {
            return new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }
}
