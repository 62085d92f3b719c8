using LatinShift.Server.Verification;
using Microsoft.AspNetCore.Diagnostics;

namespace LatinShift.Server.Api;

/// <summary>
/// The refusals the web framework makes before any handler runs (no such route, a method the route does
/// not take, a value that does not bind), in the same form as every other refusal.
/// </summary>
public static class StatusRefusals
{
    public static Rejection Of(int status) => status switch
    {
        StatusCodes.Status404NotFound => Rejection.NotFound,
        StatusCodes.Status405MethodNotAllowed => Rejection.MethodNotAllowed,
        StatusCodes.Status400BadRequest => Rejection.BadRequest,
        _ => new Rejection("http_" + status, "The server refused the request (HTTP " + status + ").", status),
    };

    public static async Task WriteAsync(StatusCodeContext context)
    {
        var http = context.HttpContext;
        var rejection = Of(http.Response.StatusCode);
        http.RequestServices.GetRequiredService<Refusal>().Write(http, rejection, http.Request.Method);
        await http.Response.WriteAsJsonAsync(new ErrorBody(rejection.Reason, rejection.Message), http.RequestAborted);
    }
}
