using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Manaweave.Server.Hosting;

/// <summary>
/// Gives a JSON body to the refusals the web server makes itself, before the app sees a request
/// (431 for oversized headers, 400 for a malformed request line or header). Kestrel answers those
/// with no body and closes the connection; this connection middleware recognises such an answer as
/// it is flushed and adds the same error body every other refusal of the service has.
/// </summary>
public static class RefusalBodies
{
    public static void Use(IConnectionBuilder connection) => connection.Use(next => context =>
    {
        var transport = context.Transport;
        context.Transport = new Pipe(transport.Input, new Writer(transport.Output));
        return next(context);
    });

    private sealed class Pipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input => input;

        public PipeWriter Output => output;
    }

    /// <summary>Holds each flush's bytes so a bodiless, closing 4xx answer can be given its body before it goes out.</summary>
    private sealed class Writer(PipeWriter inner) : PipeWriter
    {
        private static readonly byte[] Start = "HTTP/1.1 4"u8.ToArray();
        private static readonly byte[] Empty = "\r\nContent-Length: 0\r\n"u8.ToArray();
        private static readonly byte[] Closing = "\r\nConnection: close\r\n"u8.ToArray();
        private static readonly byte[] End = "\r\n\r\n"u8.ToArray();
        private readonly ArrayBufferWriter<byte> _pending = new(512);

        public override bool CanGetUnflushedBytes => true;

        public override long UnflushedBytes => _pending.WrittenCount;

        public override void Advance(int bytes) => _pending.Advance(bytes);

        public override Memory<byte> GetMemory(int sizeHint = 0) => _pending.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => _pending.GetSpan(sizeHint);

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override void Complete(Exception? exception = null)
        {
            Pass();
            inner.Complete(exception);
        }

        public override async ValueTask CompleteAsync(Exception? exception = null)
        {
            Pass();
            await inner.CompleteAsync(exception);
        }

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
        {
            Pass();
            return inner.FlushAsync(cancellationToken);
        }

        private void Pass()
        {
            if (_pending.WrittenCount == 0)
            {
                return;
            }
            var bytes = _pending.WrittenSpan;
            if (bytes.StartsWith(Start) && bytes.EndsWith(End) && bytes.IndexOf(Empty) >= 0 && bytes.IndexOf(Closing) >= 0)
            {
                WithBody(bytes);
            }
            else
            {
                inner.Write(bytes);
            }
            _pending.ResetWrittenCount();
        }

        private void WithBody(ReadOnlySpan<byte> head)
        {
            var status = Encoding.ASCII.GetString(head.Slice(9, 3));
            var message = status switch
            {
                "431" => "the request's headers are too large",
                "413" => "the body is too large",
                "414" => "the request's path is too long",
                _ => "the request is not well-formed HTTP",
            };
            var body = Encoding.UTF8.GetBytes($"{{\"error\":\"invalid_input\",\"message\":\"{message}\"}}");
            var at = head.IndexOf(Empty);
            inner.Write(head[..at]);
            inner.Write(Encoding.ASCII.GetBytes($"\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\n"));
            inner.Write(head[(at + Empty.Length)..]);
            inner.Write(body);
        }
    }
}
