using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Hollowmarch.Game.Tests;

/// <summary>
/// Reads the game's sources as text and finds every use that points up the layers. The layer of a file is
/// its first folder under src/Game. Namespaces are legacy names shared between folders (Scripts.Delivery
/// lives in core and frontend, Interactor in core and online), so a use is judged by the folder that
/// declares the type it names: a using directive counts when its namespace is declared only in layers the
/// file may not use; a type name counts when every game type of that name the file can see (through its
/// usings, its own namespace or the global namespace) is declared in such a layer; a qualified name
/// (Namespace.Type, global::Namespace.Type) counts by the declaring folder of that type.
/// </summary>
public static partial class SourceLayers
{
    /// <summary>The layers each layer must not use: scenes → frontend, minigames and parkour → core → online.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Forbidden = new Dictionary<string, string[]>
    {
        ["online"] = ["core", "frontend", "minigames", "parkour", "scenes"],
        ["core"] = ["frontend", "minigames", "parkour", "scenes"],
        ["frontend"] = ["minigames", "parkour", "scenes"],
        ["minigames"] = ["frontend", "scenes"],
        ["parkour"] = ["frontend", "scenes"],
        ["scenes"] = [],
    };

    public sealed record Source(string Path, string Text)
    {
        /// <summary>The first folder under src/Game; "" for files at its top (the global usings).</summary>
        public string Layer => Path.Contains('/') ? Path[..Path.IndexOf('/')] : "";
    }

    public sealed record TypeDecl(string Name, string Namespace, string Layer, string Path);

    /// <summary>The game's .cs files, with paths relative to src/Game and "/" separators.</summary>
    public static IReadOnlyList<Source> ReadGame([CallerFilePath] string here = "")
    {
        var root = System.IO.Path.GetFullPath(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(here)!, "../../src/Game"));
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => System.IO.Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(p => !p.StartsWith("obj/", StringComparison.Ordinal) && !p.StartsWith("bin/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(p => new Source(p, File.ReadAllText(System.IO.Path.Combine(root, p))))
            .ToList();
    }

    /// <summary>Every use in <paramref name="sources"/> that breaks <see cref="Forbidden"/>, as "file: what".</summary>
    public static IReadOnlyList<string> BackArrows(IReadOnlyList<Source> sources)
    {
        var code = sources.ToDictionary(s => s.Path, s => StripCommentsAndStrings(s.Text));
        var types = sources.SelectMany(s => Declarations(s, code[s.Path])).ToList();
        var byName = types.ToLookup(t => t.Name);
        var namespaceLayers = types.GroupBy(t => t.Namespace).ToDictionary(g => g.Key, g => g.Select(t => t.Layer).ToHashSet());
        var found = new List<string>();
        foreach (var s in sources)
        {
            if (!Forbidden.TryGetValue(s.Layer, out var forbidden) || forbidden.Length == 0) continue;
            var text = code[s.Path];
            var usings = UsingRegex().Matches(text).Select(m => m.Groups["ns"].Value).ToList();
            var visible = new HashSet<string>(usings) { "" };
            foreach (var ns in NamespaceRegex().Matches(text).Select(m => m.Groups["ns"].Value))
                for (var n = ns; n.Length > 0; n = n.Contains('.') ? n[..n.LastIndexOf('.')] : "")
                    visible.Add(n);

            foreach (var ns in usings)
                if (namespaceLayers.TryGetValue(ns, out var layers) && layers.All(forbidden.Contains))
                    found.Add($"{s.Path}: using {ns} ({string.Join(", ", layers.Order())})");

            var own = Declarations(s, text).Select(t => t.Name).ToHashSet();
            var seen = new HashSet<string>();
            foreach (Match m in QualifiedRegex().Matches(text))
            {
                var parts = m.Value.Replace("global::", "").Split('.');
                for (var i = 1; i < parts.Length; i++)
                {
                    var ns = string.Join('.', parts[..i]);
                    var hit = byName[parts[i]].FirstOrDefault(t => t.Namespace == ns);
                    if (hit is null) continue;
                    if (forbidden.Contains(hit.Layer) && seen.Add(hit.Name)) found.Add($"{s.Path}: {ns}.{hit.Name} ({hit.Path})");
                    break;
                }
            }
            foreach (Match m in IdentifierRegex().Matches(text))
            {
                var name = m.Value;
                if (own.Contains(name) || seen.Contains(name)) continue;
                var candidates = byName[name].Where(t => visible.Contains(t.Namespace)).ToList();
                if (candidates.Count == 0 || !candidates.All(t => forbidden.Contains(t.Layer))) continue;
                seen.Add(name);
                found.Add($"{s.Path}: {name} ({candidates[0].Path})");
            }
        }
        return found;
    }

    /// <summary>The top-level types of a file with their namespace (nested types are reached through these).</summary>
    static IEnumerable<TypeDecl> Declarations(Source s, string code)
    {
        var fileNamespace = FileNamespaceRegex().Match(code) is { Success: true } f ? f.Groups["ns"].Value : null;
        var blocks = new List<(int Open, int Close, string Name)>();
        foreach (Match m in BlockNamespaceRegex().Matches(code))
            blocks.Add((m.Index + m.Length - 1, MatchingBrace(code, m.Index + m.Length - 1), m.Groups["ns"].Value));
        foreach (Match m in TypeRegex().Matches(code))
        {
            var block = blocks.FirstOrDefault(b => m.Index > b.Open && m.Index < b.Close);
            var ns = block.Name ?? fileNamespace ?? "";
            var depth = Depth(code, block.Name is null ? 0 : block.Open + 1, m.Index);
            if (depth == 0) yield return new TypeDecl(m.Groups["name"].Value, ns, s.Layer, s.Path);
        }
    }

    static int Depth(string code, int from, int to)
    {
        var depth = 0;
        for (var i = from; i < to; i++)
            depth += code[i] == '{' ? 1 : code[i] == '}' ? -1 : 0;
        return depth;
    }

    static int MatchingBrace(string code, int open)
    {
        var depth = 0;
        for (var i = open; i < code.Length; i++)
        {
            depth += code[i] == '{' ? 1 : code[i] == '}' ? -1 : 0;
            if (depth == 0) return i;
        }
        return code.Length;
    }

    /// <summary>The code with comments, string and character literals blanked out (line breaks kept).</summary>
    public static string StripCommentsAndStrings(string text)
    {
        var sb = new StringBuilder(text.Length);
        var i = 0;
        void Blank(int end)
        {
            for (; i < end && i < text.Length; i++) sb.Append(text[i] == '\n' ? '\n' : ' ');
        }
        while (i < text.Length)
        {
            var c = text[i];
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (c == '/' && next == '/') Blank(text.IndexOf('\n', i) is var e and >= 0 ? e : text.Length);
            else if (c == '/' && next == '*') Blank(text.IndexOf("*/", i + 2, StringComparison.Ordinal) is var e and >= 0 ? e + 2 : text.Length);
            else if (c == '\'') Blank(LiteralEnd(text, i, '\'', verbatim: false));
            else if (c is '"' or '@' or '$' && StringStart(text, i) is var (start, quotes, verbatim) && start >= 0)
            {
                if (quotes >= 3)
                {
                    var close = new string('"', quotes);
                    var e = text.IndexOf(close, start + quotes, StringComparison.Ordinal);
                    Blank(e < 0 ? text.Length : e + quotes);
                }
                else Blank(LiteralEnd(text, start, '"', verbatim));
            }
            else sb.Append(text[i++]);
        }
        return sb.ToString();
    }

    /// <summary>Where a string literal begins at <paramref name="i"/> (after its @ and $ prefixes), its opening quote count and whether it is verbatim; −1 when none does.</summary>
    static (int Start, int Quotes, bool Verbatim) StringStart(string text, int i)
    {
        var j = i;
        var verbatim = false;
        while (j < text.Length && text[j] is '@' or '$')
        {
            verbatim |= text[j] == '@';
            j++;
        }
        if (j >= text.Length || text[j] != '"') return (-1, 0, false);
        if (j > i && i > 0 && (char.IsLetterOrDigit(text[i - 1]) || text[i - 1] == '_')) return (-1, 0, false);
        var quotes = 0;
        while (j + quotes < text.Length && text[j + quotes] == '"') quotes++;
        return (j, quotes == 2 ? 1 : quotes, verbatim);
    }

    static int LiteralEnd(string text, int open, char quote, bool verbatim)
    {
        for (var i = open + 1; i < text.Length; i++)
        {
            if (!verbatim && text[i] == '\\') { i++; continue; }
            if (text[i] != quote) continue;
            if (verbatim && i + 1 < text.Length && text[i + 1] == quote) { i++; continue; }
            return i + 1;
        }
        return text.Length;
    }

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?<ns>[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingRegex();

    [GeneratedRegex(@"^\s*namespace\s+(?<ns>[\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceRegex();

    [GeneratedRegex(@"^\s*namespace\s+(?<ns>[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex FileNamespaceRegex();

    [GeneratedRegex(@"^\s*namespace\s+(?<ns>[\w.]+)\s*\{", RegexOptions.Multiline)]
    private static partial Regex BlockNamespaceRegex();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record(?:\s+(?:class|struct))?)\s+(?<name>[A-Za-z_]\w*)")]
    private static partial Regex TypeRegex();

    /// <summary>Dotted names of three or more parts or with global::, the shape of a namespace-qualified type.</summary>
    [GeneratedRegex(@"(?<![\w.])(?:global::)?[A-Za-z_]\w*(?:\.[A-Za-z_]\w*)+")]
    private static partial Regex QualifiedRegex();

    /// <summary>A name not preceded by a dot (a member access is no type use).</summary>
    [GeneratedRegex(@"(?<![\w.])[A-Z]\w*")]
    private static partial Regex IdentifierRegex();
}
