namespace LatinShift.Server.Api;

/// <summary>
/// The player a request is signed in as, one per request. <see cref="SignInFilter"/> sets it before a
/// signed-in route's handler runs, so the handler takes it as an argument and never checks a token itself.
/// </summary>
public sealed class SignedInPlayer
{
    private long? id;

    /// <summary>The player's id; only read on a route of the signed-in group, where the filter has set it.</summary>
    public long Id => id ?? throw new InvalidOperationException("The route is not in the signed-in group.");

    /// <summary>The id when the request is signed in, for the rejection log.</summary>
    public long? IdIfKnown => id;

    internal void SignIn(long playerId) => id = playerId;
}
