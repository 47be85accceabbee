namespace Cleargrid.Server.Api;

/// <summary>GET /v1/boards/{board}/around-me?span=…&amp;above=N&amp;below=N.</summary>
public readonly record struct AroundQuery(string Board, string? Span, QueryNumber? Above, QueryNumber? Below);
