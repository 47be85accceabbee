/*
 * Builds error answers in one JSON shape, either as a result for a handler to return or written
 * straight onto a response.
 */
using Microsoft.AspNetCore.Http.HttpResults;

namespace Cleargrid.Server.Api;

/// <summary>Every error the API answers: a status and {error: code, message}.</summary>
public static class ApiError
{
    public static JsonHttpResult<ErrorBody> Of(int status, string code, string message) =>
        TypedResults.Json(new ErrorBody(code, message), statusCode: status);

    public static Task WriteAsync(HttpContext context, int status, string code, string message)
    {
        // The status must precede the body, since it can't change once sending starts.
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorBody(code, message), context.RequestAborted);
    }
}
