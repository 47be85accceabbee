using Microsoft.Extensions.Options;

namespace Cleargrid.Server.Api;

/// <summary>
/// Refuses a request body over the limit with 413 before anything parses it: at once when the
/// length is declared, otherwise by reading at most one byte past the limit into memory.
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
            var buffer = new MemoryStream();
            byte[] chunk = new byte[8192];
            int read;
            while ((read = await request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
            {
                buffer.Write(chunk, 0, read);
                if (buffer.Length > max)
                {
                    await TooLarge(context, max);
                    return;
                }
            }
            buffer.Position = 0;
            request.Body = buffer;
            request.ContentLength = buffer.Length;
        }
        await next(context);
    }

    private static Task TooLarge(HttpContext context, int max) =>
        ApiError.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, "body-too-large",
            $"the request body is over {max} bytes");
}
