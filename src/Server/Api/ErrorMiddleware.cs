using System.Text.Json;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Metrics;

namespace Manaweave.Server.Api;

/// <summary>
/// Turns every failure into an <see cref="ApiError"/> body. A database that cannot be used now is
/// 503 "unavailable" with Retry-After; unexpected faults are 500 "internal". Both are logged here,
/// once per kind per minute; no exception text reaches the client.
/// </summary>
public sealed class ErrorMiddleware(RequestDelegate next, ILogger<ErrorMiddleware> log, TimeProvider clock, ServiceMetrics metrics)
{
    private readonly LogThrottle _throttle = new(clock, TimeSpan.FromMinutes(1));

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (ApiRefusal refusal)
        {
            await RefuseAsync(context, refusal);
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
        catch (Exception) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away (whatever its cancelled database call threw); nothing to answer.
        }
        catch (Exception e) when (Failures.AsUnavailable(e) is { } unavailable)
        {
            var kind = Failures.DatabaseUnavailable(e);
            if (kind is null)
            {
                metrics.HashRefused();
            }
            else
            {
                metrics.DatabaseUnavailable(kind);
            }
            if (kind is not null && _throttle.ShouldLog(kind, out var since))
            {
                log.LogError("The database cannot be used ({Kind}: {Reason}); answering 503 ({Since} more since the last report)",
                    kind, e.GetBaseException().Message, since);
            }
            await RefuseAsync(context, unavailable);
        }
        catch (Exception e)
        {
            var kind = e.GetType().FullName + " at " + e.TargetSite?.DeclaringType?.FullName + "." + e.TargetSite?.Name;
            if (_throttle.ShouldLog(kind, out var since))
            {
                log.LogError(e, "Request {Method} {Path} failed ({Since} more of this kind since the last report)",
                    context.Request.Method, context.Request.Path.Value, since);
            }
            await WriteAsync(context, StatusCodes.Status500InternalServerError, ErrorCodes.Internal, "the service failed; try again later");
        }
    }

    /// <summary>Writes the refusal in place of whatever the response held.</summary>
    public static async Task RefuseAsync(HttpContext context, ApiRefusal refusal)
    {
        context.Response.Clear();
        if (refusal.RetryAfter is { } wait)
        {
            context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        await WriteAsync(context, refusal.Status, refusal.Code, refusal.Message, keepHeaders: true);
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
