/*
 * Gives refusals one log line and one JSON form: Answer logs and returns the result for a handler
 * or filter to hand back, while Write only logs, for callers that write the response themselves.
 */
using LatinShift.Server.Verification;
using Microsoft.AspNetCore.Http.HttpResults;

namespace LatinShift.Server.Api;

/// <summary>Turns a rejection into its answer and writes it to the rejection log.</summary>
public sealed class Refusal(ILoggerFactory loggers)
{
    private readonly ILogger log = loggers.CreateLogger(RejectionLog.Category);

    public JsonHttpResult<ErrorBody> Answer(HttpContext context, Rejection rejection, string detail = "", long? playerId = null, long? gameId = null)
    {
        Write(context, rejection, detail, playerId, gameId);
        return TypedResults.Json(new ErrorBody(rejection.Reason, rejection.Message), statusCode: rejection.Status);
    }

    /// <summary>
    /// The address is null when the connection has no remote IP, and the line is logged all the
    /// same.
    /// </summary>
    public void Write(HttpContext context, Rejection rejection, string detail = "", long? playerId = null, long? gameId = null) =>
        RejectionLog.Rejected(log, rejection.Reason, context.Request.Path, detail, playerId, gameId, context.Connection.RemoteIpAddress?.ToString());
}
