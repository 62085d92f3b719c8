using System.Reflection;
using LatinShift.Server.Verification;

namespace LatinShift.Server.Api;

/// <summary>
/// A request's JSON body, read under the server's limits and checked by <see cref="RequestRules"/> while it
/// is bound. <see cref="Value"/> is only null when <see cref="Problem"/> says why, and then the handler never runs.
/// </summary>
public sealed class CheckedBody<T> : IChecked
    where T : class
{
    private CheckedBody(T? value, Rejection? problem, string detail)
    {
        Value = value;
        Problem = problem;
        Detail = detail;
    }

    public T? Value { get; }

    public Rejection? Problem { get; }

    public string Detail { get; }

    /// <summary>The request's value, once the filter has let the request through.</summary>
    public T Checked => Value ?? throw new InvalidOperationException("The body was refused; the handler should not have run.");

    public static async ValueTask<CheckedBody<T>?> BindAsync(HttpContext context, ParameterInfo parameter)
    {
        if (!RequestRules.IsJson(context.Request.ContentType))
        {
            return new CheckedBody<T>(null, Rejection.NotJson, RequestRules.Quoted(context.Request.ContentType ?? "no content type"));
        }

        var reader = context.RequestServices.GetRequiredService<RequestBody>();
        var (value, problem, detail) = await reader.ReadAsync<T>(context.Request, context.RequestAborted);
        if (problem is null)
        {
            (problem, detail) = RequestRules.Check(value!);
        }

        return new CheckedBody<T>(problem is null ? value : null, problem, detail);
    }
}
