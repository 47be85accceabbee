namespace Cleargrid.Online;

/// <summary>
/// The answer of one call: the value when it worked, else what kind of failure, the server's
/// code and message when it sent one, and for a rate limit how long to wait.
/// </summary>
public readonly record struct ApiResult<T>(ApiStatus Status, T? Value, int HttpStatus, string? Code, string? Message, TimeSpan RetryAfter)
{
    public bool Ok => Status == ApiStatus.Ok;

    public static ApiResult<T> Success(T value, int httpStatus = 200) => new(ApiStatus.Ok, value, httpStatus, null, null, TimeSpan.Zero);

    public static ApiResult<T> Failed(ApiStatus status, string? message, int httpStatus = 0, string? code = null, TimeSpan retryAfter = default) =>
        new(status, default, httpStatus, code, message, retryAfter);

    /// <summary>The same failure, for a call with another kind of answer.</summary>
    public ApiResult<TOther> As<TOther>() => new(Status, default, HttpStatus, Code, Message, RetryAfter);

    public override string ToString() =>
        Ok ? $"ok ({HttpStatus})" : $"{Status}{(HttpStatus > 0 ? $" {HttpStatus}" : "")}{(Code != null ? $" {Code}" : "")}{(Message != null ? $": {Message}" : "")}";
}
