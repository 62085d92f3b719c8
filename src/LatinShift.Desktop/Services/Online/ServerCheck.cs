using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using LatinShift.Contracts;

namespace LatinShift.Desktop.Services.Online;

/// <summary>
/// Whether a leaderboard server answers at an address, asked before the settings keep it: the first row of
/// its 3 × 3 board must come back as a board. Read-only, and without signing up, so a wrong address gets
/// nothing from the game but one request.
/// </summary>
public static class ServerCheck
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(4);

    /// <summary>Null when a leaderboard server answers at <paramref name="server"/>; otherwise what was found instead, for the player.</summary>
    public static async Task<string?> ProblemAsync(Uri server, HttpMessageHandler? handler = null, CancellationToken cancel = default)
    {
        using var http = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: handler is null) { BaseAddress = server, Timeout = Patience };
        var host = server.Authority;
        try
        {
            using var response = await http.GetAsync(new Uri("v1/boards/3/all?limit=1", UriKind.Relative), cancel);
            if (response.StatusCode == HttpStatusCode.ServiceUnavailable)
            {
                return $"{host} is a leaderboard server, but its database doesn't answer now.";
            }

            var board = response.IsSuccessStatusCode ? await response.Content.ReadFromJsonAsync(WireJson.Default.BoardResponse, cancel) : null;
            return board is { Size: 3, Entries: not null } ? null : $"{host} answers, but not as a leaderboard server.";
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return $"Nothing answers at {host}.";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            return $"{host} answers, but not as a leaderboard server.";
        }
    }
}
