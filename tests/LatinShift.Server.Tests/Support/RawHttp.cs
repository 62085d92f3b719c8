using System.Net.Sockets;
using System.Text;

namespace LatinShift.Server.Tests.Support;

/// <summary>HTTP/1.1 by hand over a socket, for what a well-behaved client never does: trickle a body, or hold a connection idle.</summary>
public static class RawHttp
{
    /// <summary>
    /// Everything the server sends until it closes the connection, a whole answer (headers and the body its
    /// Content-Length announces, or its last chunk) has come, or the time is up; empty when the server closed
    /// without a word.
    /// </summary>
    public static async Task<string> ReadAnswerAsync(Socket socket, TimeSpan within)
    {
        using var deadline = new CancellationTokenSource(within);
        var received = new StringBuilder();
        var buffer = new byte[4096];
        while (!IsComplete(received.ToString()))
        {
            int count;
            try
            {
                count = await socket.ReceiveAsync(buffer, SocketFlags.None, deadline.Token);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                break;
            }

            if (count == 0)
            {
                break;
            }

            received.Append(Encoding.UTF8.GetString(buffer, 0, count));
        }

        return received.ToString();
    }

    private static bool IsComplete(string text)
    {
        var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (end < 0)
        {
            return false;
        }

        if (text[..end].Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase))
        {
            return text.EndsWith("\r\n0\r\n\r\n", StringComparison.Ordinal);
        }

        var length = text[..end].Split("\r\n")
            .Select(line => line.Split(':', 2))
            .Where(parts => parts.Length == 2 && parts[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(parts => int.Parse(parts[1].Trim(), System.Globalization.CultureInfo.InvariantCulture))
            .FirstOrDefault(-1);
        return length >= 0 && Encoding.UTF8.GetByteCount(text[(end + 4)..]) >= length;
    }
}
