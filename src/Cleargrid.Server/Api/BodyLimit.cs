using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Cleargrid.Server.Api;

/// <summary>
/// Refuses a request body over the limit with 413 before anything parses it: at once when the
/// length is declared; otherwise Kestrel counts the body as it is read (its per-request
/// MaxRequestBodySize, so nothing is copied) and a read past the limit fails with 413. A server
/// without that feature (the in-process test server) gets the same by reading at most one byte
/// past the limit into memory.
/// </summary>
public sealed class BodyLimit(RequestDelegate next, IOptions<ServerSettings> settings)
{
    public async Task InvokeAsync(HttpContext context)
    {
        int max = settings.Value.BodyLimit;
        HttpRequest request = context.Request;
        if (request.ContentLength is long declared)
        {
            if (declared > max)
            {
                await TooLarge(context, max);
                return;
            }
        }
        else if (HttpMethods.IsPost(request.Method) || HttpMethods.IsPut(request.Method))
        {
            if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            {
                limit.MaxRequestBodySize = max;
            }
            else if (!await BufferAsync(context, max))
            {
                await TooLarge(context, max);
                return;
            }
        }
        await next(context);
    }

    private static async Task<bool> BufferAsync(HttpContext context, int max)
    {
        HttpRequest request = context.Request;
        var buffer = new MemoryStream();
        byte[] chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > max) return false;
        }
        buffer.Position = 0;
        request.Body = buffer;
        request.ContentLength = buffer.Length;
        return true;
    }

    private static Task TooLarge(HttpContext context, int max) =>
        ApiError.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, "body-too-large",
            $"the request body is over {max} bytes");
}
