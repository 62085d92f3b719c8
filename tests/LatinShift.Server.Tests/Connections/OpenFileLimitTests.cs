/*
 * Feeds a limits table, a header and one row, to OpenFileLimit.Soft through a temporary file and
 * checks the figure it returns.
 */
using LatinShift.Server.Connections;

namespace LatinShift.Server.Tests.Connections;

public sealed class OpenFileLimitTests
{
    [Theory]
    [InlineData("Max open files            1024                 524288               files     \n", 1024L)]
    [InlineData("Max open files            unlimited            unlimited            files     \n", null)]
    [InlineData("Max processes             63451                63451                processes \n", null)]
    public void The_open_file_limit_is_the_soft_figure_of_the_limits_file(string line, long? soft)
    {
        var file = Path.GetTempFileName();
        try
        {
            // The header names both columns, so the open files row must give 1024, not the hard
            // 524288. "unlimited" and a row for another limit both give null.
            File.WriteAllText(file, "Limit                     Soft Limit           Hard Limit           Units     \n" + line);
            Assert.Equal(soft, OpenFileLimit.Soft(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
