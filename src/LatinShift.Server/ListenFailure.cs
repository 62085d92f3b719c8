using Microsoft.AspNetCore.Connections;

namespace LatinShift.Server;

/// <summary>What an operator is told when the server can't take the address it was given to listen on.</summary>
public static class ListenFailure
{
    /// <summary>A sentence for a failure to listen, or null when <paramref name="error"/> is some other fault.</summary>
    public static string? Describe(IOException error)
    {
        if (error.InnerException is AddressInUseException)
        {
            return $"The leaderboard server can't start: {error.Message} Another program (perhaps another copy of this server) " +
                "is listening there; stop it, or give another address with --urls.";
        }

        return error.Message.StartsWith("Failed to bind to address", StringComparison.Ordinal)
            ? $"The leaderboard server can't start: {error.Message}"
            : null;
    }
}
