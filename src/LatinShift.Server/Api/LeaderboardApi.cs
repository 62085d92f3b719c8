namespace LatinShift.Server.Api;

/// <summary>
/// The routes in two groups. What holds for a whole group is said once, on it: every route checks its
/// request before its handler runs, and the signed-in group first finds the player of the token.
/// </summary>
public static class LeaderboardApi
{
    public const string Prefix = "/v1";

    public static void Map(IEndpointRouteBuilder routes)
    {
        var open = routes.MapGroup(Prefix).AddEndpointFilter<RequestCheckFilter>();
        var signedIn = routes.MapGroup(Prefix).AddEndpointFilter<SignInFilter>().AddEndpointFilter<RequestCheckFilter>();
        PlayerEndpoints.Map(open, signedIn);
        GameEndpoints.Map(signedIn);
        BoardEndpoints.Map(open, signedIn);
        DailyEndpoints.Map(open, signedIn);
        ReplayEndpoints.Map(open);
    }
}
