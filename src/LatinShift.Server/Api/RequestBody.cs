using System.Text.Json;
using LatinShift.Server.Verification;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.Options;

namespace LatinShift.Server.Api;

/// <summary>
/// Reads a JSON body under the server's size and rate limits. Anything unreadable, of the wrong type, too
/// large or too slow is a rejection with its reason, never an exception that reaches the client.
/// </summary>
public sealed class RequestBody(IOptions<JsonOptions> json)
{
    public async Task<(T? Value, Rejection? Problem, string Detail)> ReadAsync<T>(HttpRequest request, CancellationToken cancel)
        where T : class
    {
        try
        {
            var value = await JsonSerializer.DeserializeAsync<T>(request.Body, json.Value.SerializerOptions, cancel);
            return value is null ? (null, Rejection.MalformedBody, "empty body") : (value, null, string.Empty);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, Rejection.BodyTooLarge, "body over the limit");
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status408RequestTimeout)
        {
            // A client trickling its body in holds a connection and a request; it is sent away, not waited for.
            return (null, Rejection.BodyTooSlow, "body slower than the minimum rate");
        }
        catch (BadHttpRequestException e)
        {
            return (null, Rejection.MalformedBody, "unreadable body: " + e.StatusCode);
        }
        catch (JsonException e)
        {
            return (null, Rejection.MalformedBody, e.Path is null ? "not JSON" : "bad field " + e.Path);
        }
    }
}
