using LatinShift.Desktop.Window;

namespace LatinShift.Tests.Desktop;

public sealed class ComposeTableCacheTests
{
    /// <summary>
    /// Environment as "NAME=value;…", folders that exist as "a;b", folders that can't be made as "c":
    /// the folder named for the compose table's cache, or null where the game leaves it alone.
    /// </summary>
    [Theory]
    [InlineData("HOME=/home/ann", false, "", "", "/home/ann/.cache/latinshift/compose")]
    [InlineData("HOME=/home/ann;XDG_CACHE_HOME=/var/ann", false, "", "", "/var/ann/latinshift/compose")]
    [InlineData("HOME=/home/ann;XDG_CACHE_HOME=cache", false, "", "", "/home/ann/.cache/latinshift/compose")]
    [InlineData("XDG_CACHE_HOME=/var/ann", false, "", "", "/var/ann/latinshift/compose")]
    [InlineData("HOME=/home/ann;XCOMPOSECACHE=/tmp/mine", false, "", "", null)]
    [InlineData("HOME=/home/ann;XCOMPOSECACHE=", false, "", "", null)]
    [InlineData("HOME=/home/ann", false, "/home/ann/.compose-cache", "", null)]
    [InlineData("HOME=/home/ann", true, "", "", null)]
    [InlineData("HOME=/home/ann", false, "", "/home/ann/.cache/latinshift/compose", null)]
    [InlineData("", false, "", "", null)]
    [InlineData("HOME=", false, "", "", null)]
    [InlineData("HOME=relative", false, "", "", null)]
    public void The_cache_folder_is_named_only_where_the_player_has_none(string environment, bool root, string existing, string unmakeable, string? expected)
    {
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        var folders = existing.Split(';', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var made = new List<string>();

        var folder = ComposeTableCache.Folder(
            name => variables.GetValueOrDefault(name),
            root,
            folders.Contains,
            path =>
            {
                made.Add(path);
                return path != unmakeable;
            });

        Assert.Equal(expected, folder);
        // A folder is only ever made where it would be named.
        Assert.True(made.Count == 0 || made.SequenceEqual([expected ?? unmakeable]));
    }
}
