using System.Buffers;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Hollowmarch.Server.Wire;

/// <summary>Writes an answer: status 200, UTF-8 without BOM, exactly the text given (no newline added).</summary>
static class Answer
{
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static Task WriteAsync(HttpContext context, string text) => WriteAsync(context, (Reply)text);

    public static async Task WriteAsync(HttpContext context, Reply reply)
    {
        if (reply.Text is { } text) reply = Reply.Bytes(Utf8.GetBytes(text));
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = IsJson(reply) ? "application/json; charset=utf-8" : "text/plain; charset=utf-8";
        response.ContentLength = reply.Length;
        response.Headers.CacheControl = "no-store";
        var body = response.BodyWriter;
        body.Write(reply.Head.Span);
        body.Write(reply.Body.Span);
        body.Write(reply.Tail.Span);
        await body.FlushAsync(context.RequestAborted);
    }

    /// <summary>An answer is JSON when its first character after white space opens an array or object.</summary>
    static bool IsJson(Reply reply)
    {
        foreach (var part in new[] { reply.Head, reply.Body, reply.Tail })
            foreach (var b in part.Span)
            {
                if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') continue;
                return b is (byte)'[' or (byte)'{';
            }
        return false;
    }
}
