using System.Text;
using Microsoft.AspNetCore.Http;

namespace Hollowmarch.Server.Wire;

/// <summary>Writes an answer: status 200, UTF-8 without BOM, exactly the text given (no newline added).</summary>
static class Answer
{
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static async Task WriteAsync(HttpContext context, string text)
    {
        var bytes = Utf8.GetBytes(text);
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        var trimmed = text.TrimStart();
        response.ContentType = trimmed.StartsWith('[') || trimmed.StartsWith('{') ? "application/json; charset=utf-8" : "text/plain; charset=utf-8";
        response.ContentLength = bytes.Length;
        response.Headers.CacheControl = "no-store";
        await response.Body.WriteAsync(bytes, context.RequestAborted);
    }
}
