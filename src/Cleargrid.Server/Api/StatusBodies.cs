using Microsoft.AspNetCore.Diagnostics;
using Microsoft.Extensions.Options;
using System.Globalization;

namespace Cleargrid.Server.Api;

/// <summary>
/// The error body for what the framework refuses before a handler runs: an unknown path (404), a
/// known path with another method (405, with Allow), a body that is not JSON (415), a body or a
/// query value that does not read (400), a body over Kestrel's limit (413).
/// </summary>
public static class StatusBodies
{
    public static Task WriteAsync(StatusCodeContext status)
    {
        HttpContext http = status.HttpContext;
        (string code, string message) = Describe(http, http.Response.StatusCode);
        return ApiError.WriteAsync(http, http.Response.StatusCode, code, message);
    }

    /// <summary>What the framework threw while it read the request for <paramref name="endpoint"/>.</summary>
    public static Task WriteBadRequestAsync(HttpContext http, BadHttpRequestException bad, Endpoint? endpoint)
    {
        int answer = bad.StatusCode is StatusCodes.Status413PayloadTooLarge or StatusCodes.Status415UnsupportedMediaType ? bad.StatusCode : 400;
        // A query value that is not a number answers as one out of range does.
        if (answer == 400 && endpoint?.Metadata.GetMetadata<QueryValueError>() is { } query)
            return ApiError.WriteAsync(http, answer, query.Code, query.Message);
        (string code, string message) = Describe(http, answer);
        return ApiError.WriteAsync(http, answer, code, message);
    }

    private static (string Code, string Message) Describe(HttpContext http, int status) => status switch
    {
        StatusCodes.Status404NotFound => ("not-found", "no such endpoint"),
        StatusCodes.Status405MethodNotAllowed => ("method-not-allowed", "this endpoint does not take that method; see Allow"),
        StatusCodes.Status413PayloadTooLarge => ("body-too-large", string.Create(CultureInfo.InvariantCulture,
            $"the request body is over {http.RequestServices.GetRequiredService<IOptions<ServerSettings>>().Value.BodyLimit} bytes")),
        StatusCodes.Status415UnsupportedMediaType => ("unsupported-media-type", "send the body as Content-Type: application/json"),
        StatusCodes.Status400BadRequest => ("bad-request", "the request is not the JSON this endpoint takes"),
        _ => ("error", "the request was refused"),
    };
}
