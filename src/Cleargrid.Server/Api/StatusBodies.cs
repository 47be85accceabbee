using Microsoft.AspNetCore.Diagnostics;

namespace Cleargrid.Server.Api;

/// <summary>
/// The error body for what the framework refuses before a handler runs: an unknown path (404), a
/// known path with another method (405, with Allow), a body that is not JSON (415), a body that
/// does not read (400) or is too large (413).
/// </summary>
public static class StatusBodies
{
    public static Task WriteAsync(StatusCodeContext status)
    {
        HttpContext http = status.HttpContext;
        (string code, string message) = Describe(http.Response.StatusCode);
        return ApiError.WriteAsync(http, http.Response.StatusCode, code, message);
    }

    public static Task WriteBadRequestAsync(HttpContext http, int status)
    {
        int answer = status is StatusCodes.Status413PayloadTooLarge or StatusCodes.Status415UnsupportedMediaType ? status : 400;
        (string code, string message) = Describe(answer);
        return ApiError.WriteAsync(http, answer, code, message);
    }

    private static (string Code, string Message) Describe(int status) => status switch
    {
        StatusCodes.Status404NotFound => ("not-found", "no such endpoint"),
        StatusCodes.Status405MethodNotAllowed => ("method-not-allowed", "this endpoint does not take that method; see Allow"),
        StatusCodes.Status413PayloadTooLarge => ("body-too-large", "the request body is too large"),
        StatusCodes.Status415UnsupportedMediaType => ("unsupported-media-type", "send the body as Content-Type: application/json"),
        StatusCodes.Status400BadRequest => ("bad-request", "the request is not the JSON this endpoint takes"),
        _ => ("error", "the request was refused"),
    };
}
