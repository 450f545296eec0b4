namespace Hollowmarch.Server.Wire;

/// <summary>
/// A script's answer: a text, or UTF-8 bytes in up to three parts written one after the other (so a kept
/// part goes out without being copied into a new text first).
/// </summary>
readonly record struct Reply(string? Text, ReadOnlyMemory<byte> Head, ReadOnlyMemory<byte> Body, ReadOnlyMemory<byte> Tail)
{
    public static implicit operator Reply(string text) => new(text, default, default, default);

    public static Reply Bytes(ReadOnlyMemory<byte> head, ReadOnlyMemory<byte> body = default, ReadOnlyMemory<byte> tail = default) =>
        new(null, head, body, tail);

    public int Length => Head.Length + Body.Length + Tail.Length;
}
