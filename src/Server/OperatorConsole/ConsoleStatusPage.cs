/*
 * Writes a complete small HTML page for a request that was refused or failed. WriteStatusAsync
 * chooses a message from the status already set on the response and hands it to WriteAsync, which
 * can also be called directly with a message. Neither may run once the response has started, since
 * the status and content type are set before the body.
 */
using System.Text.Encodings.Web;

namespace Manaweave.Server.OperatorConsole;

/// <summary>A small page of its own for a refusal or a failure, in the console's look.</summary>
public static class ConsoleStatusPage
{
    public static async Task WriteAsync(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/html; charset=utf-8";
        // The message goes into markup, so characters such as < must become entities.
        var text = HtmlEncoder.Default.Encode(message);
        await context.Response.WriteAsync($$"""
            <!DOCTYPE html>
            <html lang="zh-CN"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
            <title>魔晶法阵 · 控制台</title><link rel="stylesheet" href="{{ConsolePaths.Style}}"></head>
            <body class="bare"><main class="card narrow"><h1>魔晶法阵 · 控制台</h1>
            <p class="notice bad">{{text}}</p><p><a href="{{ConsolePaths.Root}}">回到控制台</a></p></main></body></html>
            """);
    }

    /// <summary>The framework's own refusals (unknown page, anti-forgery failure) as console pages.</summary>
    public static Task WriteStatusAsync(HttpContext context)
    {
        var status = context.Response.StatusCode;
        // Exact codes come first, then the range: 503 reads as a service failure, while 403 falls
        // through to the general refusal.
        var message = status switch
        {
            StatusCodes.Status404NotFound => "没有这个页面。",
            StatusCodes.Status400BadRequest => "表单已失效或不完整（可能来自其他网站，或页面放得太久）。请回到页面重新提交。",
            StatusCodes.Status405MethodNotAllowed => "此页面不接受这种请求。",
            >= 500 => "服务出错了，请稍后再试（详情见服务日志）。",
            _ => "请求被拒绝。",
        };
        return WriteAsync(context, status, message);
    }
}
