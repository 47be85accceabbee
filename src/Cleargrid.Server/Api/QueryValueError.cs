using Microsoft.AspNetCore.Http.HttpResults;

namespace Cleargrid.Server.Api;

/// <summary>
/// The answer to a query value an endpoint cannot take, whether it is out of range (the handler
/// says so) or no number at all (the framework cannot bind it; the error handler finds this on
/// the endpoint's metadata and answers the same).
/// </summary>
public sealed record QueryValueError(string Code, string Message)
{
    public JsonHttpResult<ErrorBody> Result() => ApiError.Of(StatusCodes.Status400BadRequest, Code, Message);
}
