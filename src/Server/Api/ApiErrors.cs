using System.Reflection;
using Manaweave.Contracts.Wire;
using Microsoft.AspNetCore.Http.Metadata;

namespace Manaweave.Server.Api;

/// <summary>
/// The refusals a handler returns itself, as typed results: the status and the
/// <see cref="ApiError"/> body, written exactly as <see cref="ErrorMiddleware"/> writes a thrown
/// <see cref="ApiRefusal"/> (the framework's own NotFound&lt;T&gt; and the like would write the body
/// with the routes' JSON options, which escape differently).
/// </summary>
public static class ApiErrors
{
    public static BadRequestError Invalid(string message) => new(ErrorCodes.InvalidInput, message);

    public static NotFoundError NotFound(string message) => new(ErrorCodes.NotFound, message);

    public static ConflictError Conflict(string code, string message) => new(code, message);

    public static UnprocessableEntityError Unprocessable(string code, string message) => new(code, message);
}

/// <summary>A refusal with its <see cref="ApiError"/> body; one sealed type per status, so that a handler's return type names its outcomes.</summary>
public abstract class ApiErrorResult(int status, string code, string message) : IResult, IStatusCodeHttpResult, IValueHttpResult<ApiError>, IValueHttpResult
{
    public int StatusCode { get; } = status;

    public ApiError Value { get; } = new(code, message);

    int? IStatusCodeHttpResult.StatusCode => StatusCode;

    object? IValueHttpResult.Value => Value;

    public Task ExecuteAsync(HttpContext httpContext) => ErrorMiddleware.RefuseAsync(httpContext, new ApiRefusal(StatusCode, Value.Error, Value.Message));

    protected static void Describe(EndpointBuilder builder, int status) =>
        builder.Metadata.Add(new ProducesResponseTypeMetadata(status, typeof(ApiError), ["application/json"]));
}

public sealed class BadRequestError(string code, string message) : ApiErrorResult(StatusCodes.Status400BadRequest, code, message), IEndpointMetadataProvider
{
    public static void PopulateMetadata(MethodInfo method, EndpointBuilder builder) => Describe(builder, StatusCodes.Status400BadRequest);
}

public sealed class NotFoundError(string code, string message) : ApiErrorResult(StatusCodes.Status404NotFound, code, message), IEndpointMetadataProvider
{
    public static void PopulateMetadata(MethodInfo method, EndpointBuilder builder) => Describe(builder, StatusCodes.Status404NotFound);
}

public sealed class ConflictError(string code, string message) : ApiErrorResult(StatusCodes.Status409Conflict, code, message), IEndpointMetadataProvider
{
    public static void PopulateMetadata(MethodInfo method, EndpointBuilder builder) => Describe(builder, StatusCodes.Status409Conflict);
}

public sealed class UnprocessableEntityError(string code, string message) : ApiErrorResult(StatusCodes.Status422UnprocessableEntity, code, message), IEndpointMetadataProvider
{
    public static void PopulateMetadata(MethodInfo method, EndpointBuilder builder) => Describe(builder, StatusCodes.Status422UnprocessableEntity);
}
