using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Cleargrid.Server.Api;

/// <summary>
/// Keeps the body limit exact for a body sent without a length (chunked, as HttpClient sends
/// JSON). Kestrel's own limit refuses a declared length over it at once, and counts a chunked
/// body as it comes, but with its framing (every chunk's size line and line ends), which would
/// refuse such a body some bytes short of the limit. For those <see cref="CountedBody"/> counts
/// what the handler reads instead, nothing held, and Kestrel's count is raised to a bound that any
/// framing fits (a chunk of one byte takes six on the wire), which still ends a body sent on and
/// on after its refusal.
/// </summary>
public sealed class ChunkedBodyLimit(RequestDelegate next, IOptions<ServerSettings> settings)
{
    private const int FramingBound = 8;

    public Task InvokeAsync(HttpContext context)
    {
        HttpRequest request = context.Request;
        if (request.ContentLength is null && (HttpMethods.IsPost(request.Method) || HttpMethods.IsPut(request.Method)))
        {
            if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } kestrel)
                kestrel.MaxRequestBodySize = FramingBound * (long)settings.Value.BodyLimit;
            request.Body = new CountedBody(request.Body, settings.Value.BodyLimit);
        }
        return next(context);
    }
}
