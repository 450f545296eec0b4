using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Hollowmarch.Server.Wire;

/// <summary>The posted fields of one request (URL-encoded or multipart), or none for a bodiless request.</summary>
sealed class Form
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    readonly IFormCollection? _fields;

    Form(IFormCollection? fields) => _fields = fields;

    public static async Task<Form> ReadAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType) return new Form(null);
        var fields = await context.Request.ReadFormAsync(context.RequestAborted);
        return new Form(fields);
    }

    /// <summary>The field's value; null when it is missing or sent more than once.</summary>
    public string? Text(string name)
    {
        if (_fields is null || !_fields.TryGetValue(name, out StringValues values) || values.Count != 1) return null;
        return values[0];
    }

    public int? Int(string name)
    {
        var text = Text(name);
        if (text is null || text.Length > 11) return null;
        return int.TryParse(text, NumberStyles.AllowLeadingSign, Inv, out var v) ? v : null;
    }

    /// <summary>A finite decimal number written with "." (the client writes F4 in invariant culture).</summary>
    public double? Number(string name)
    {
        var text = Text(name);
        if (text is null || text.Length > 32) return null;
        if (!double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, Inv, out var v)) return null;
        return double.IsFinite(v) ? v : null;
    }
}
