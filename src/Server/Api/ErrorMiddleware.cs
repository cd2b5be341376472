using System.Text.Json;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Wire;

namespace Manaweave.Server.Api;

/// <summary>
/// Turns every failure into an <see cref="ApiError"/> body. Unexpected faults are logged here
/// and answered with a bare "internal" code: no exception text reaches the client.
/// </summary>
public sealed class ErrorMiddleware(RequestDelegate next, ILogger<ErrorMiddleware> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (ApiRefusal refusal)
        {
            await WriteAsync(context, refusal.Status, refusal.Code, refusal.Message);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge
            || e.InnerException is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge })
        {
            await WriteAsync(context, StatusCodes.Status413PayloadTooLarge, ErrorCodes.PayloadTooLarge, $"the body is larger than {ApiLimits.MaxBodyBytes} bytes");
        }
        catch (BadHttpRequestException e)
        {
            // Binding failures (malformed JSON, wrong types, missing body) land here.
            await WriteAsync(context, StatusCodes.Status400BadRequest, ErrorCodes.InvalidInput, ReadableReason(e));
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nothing to answer.
        }
        catch (Exception e)
        {
            log.LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path.Value);
            await WriteAsync(context, StatusCodes.Status500InternalServerError, ErrorCodes.Internal, "the service failed; try again later");
        }
    }

    /// <summary>Writes the refusal; <paramref name="keepHeaders"/> keeps headers already set (such as Retry-After).</summary>
    public static async Task WriteAsync(HttpContext context, int status, string code, string message, bool keepHeaders = false)
    {
        if (context.Response.HasStarted)
        {
            context.Abort();
            return;
        }
        if (!keepHeaders)
        {
            context.Response.Clear();
        }
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(context.Response.Body, new ApiError(code, message), ContractsJsonContext.Default.ApiError);
    }

    private static string ReadableReason(BadHttpRequestException e) =>
        e.InnerException is JsonException json
            ? $"the body is not valid JSON for this request{(json.Path is { } path ? $" (at {path})" : "")}"
            : "the request could not be read";
}
