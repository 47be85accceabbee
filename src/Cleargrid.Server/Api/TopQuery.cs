namespace Cleargrid.Server.Api;

/// <summary>GET /v1/boards/{board}/top?span=…&amp;limit=N.</summary>
public readonly record struct TopQuery(string Board, string? Span, QueryNumber? Limit);
