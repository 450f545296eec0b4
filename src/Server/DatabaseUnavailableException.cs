namespace Hollowmarch.Server;

/// <summary>The backend's database cannot be opened for writing (a read-only or missing folder, a path that is a folder).</summary>
public sealed class DatabaseUnavailableException(string path, Exception inner)
    : Exception($"cannot open the database {path} for writing: {inner.Message}", inner)
{
    public string DatabasePath { get; } = path;
}
