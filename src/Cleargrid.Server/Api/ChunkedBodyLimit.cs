using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Cleargrid.Server.Api;

/// <summary>
/// Keeps the body limit exact for a body sent without a length (chunked, as HttpClient sends
/// JSON). Kestrel's own limit refuses a declared length over it at once, and counts a chunked
/// body as it comes, but with its framing (every chunk's size line and line ends), which would
/// refuse such a body some bytes short of the limit. For those Kestrel's count is lifted and
/// <see cref="CountedBody"/> counts what the handler reads instead; nothing is held.
/// </summary>
public sealed class ChunkedBodyLimit(RequestDelegate next, IOptions<ServerSettings> settings)
{
    public Task InvokeAsync(HttpContext context)
    {
        HttpRequest request = context.Request;
        if (request.ContentLength is null && (HttpMethods.IsPost(request.Method) || HttpMethods.IsPut(request.Method)))
        {
            if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } kestrel)
                kestrel.MaxRequestBodySize = null;
            request.Body = new CountedBody(request.Body, settings.Value.BodyLimit);
        }
        return next(context);
    }
}
