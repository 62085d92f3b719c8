namespace LatinShift.Server.Api;

/// <summary>Route values a refusal names in the rejection log.</summary>
public static class RouteValues
{
    public const string GameIdKey = "gameId";

    /// <summary>The game of a result's route, or null on other routes.</summary>
    public static long? GameId(HttpContext context) =>
        context.Request.RouteValues.TryGetValue(GameIdKey, out var value) && long.TryParse(value?.ToString(), out var id) ? id : null;
}
