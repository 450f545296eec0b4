namespace Hollowmarch.Server.Tests;

/// <summary>FNV-1a of a text: the same number on every run (unlike string.GetHashCode), never negative.</summary>
static class StableHash
{
    public static int Of(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return (int)(hash & 0x7FFFFFFF);
    }
}
