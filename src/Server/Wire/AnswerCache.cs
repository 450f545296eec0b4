using System.Collections.Concurrent;
using System.Text;
using Hollowmarch.Server.Data;

namespace Hollowmarch.Server.Wire;

/// <summary>
/// Answer parts kept between requests, exactly as they would be built again:
/// - the leaderboard answer of each game, kept while the game's best runs have not changed (see
///   <see cref="Store.BestRunsVersion"/>);
/// - the escaped run text of the run-download answer per run id (runs are never changed once stored), up to a
///   cap on the bytes kept, with the run's rank, which is kept (like a leaderboard) while the best runs of
///   its game have not changed.
/// </summary>
sealed class AnswerCache
{
    /// <summary>How many bytes of run texts are kept at most.</summary>
    public const long RunBytesCap = 64L * 1024 * 1024;

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly Board?[] _boards = new Board?[11];
    readonly ConcurrentDictionary<long, RunText> _runs = new();
    long _runBytes;

    sealed record Board(long Version, byte[] Answer);

    /// <summary>
    /// A stored run without its JSON, and its JSON as the run-download answer carries it (UTF-8); with the
    /// run's rank as last read and the version of its game's best runs it was read at.
    /// </summary>
    public sealed class RunText(RunRow run, byte[] escaped)
    {
        Ranked? _rank;

        sealed record Ranked(long Version, int Rank);

        public RunRow Run { get; } = run;
        public byte[] Escaped { get; } = escaped;

        /// <summary>The run's current rank: the kept one while its game's best runs are unchanged, else read anew.</summary>
        public int Rank(Store store)
        {
            var version = store.BestRunsVersion(Run.GameType);
            if (Volatile.Read(ref _rank) is { } kept && kept.Version == version) return kept.Rank;
            var rank = store.RankOf(Run);
            Volatile.Write(ref _rank, new Ranked(version, rank));
            return rank;
        }

        /// <summary>Keeps a rank that was read after <paramref name="version"/> was taken.</summary>
        public void KeepRank(long version, int rank) => Volatile.Write(ref _rank, new Ranked(version, rank));
    }

    /// <summary>
    /// The game's leaderboard answer: the kept one while the game's best runs are unchanged, else built anew
    /// (and kept). The version is taken before anything is read, so an answer can only ever be kept under the
    /// version it was read at or an older one.
    /// </summary>
    public byte[] Leaderboard(Store store, int gameType, Func<string> build)
    {
        var version = store.BestRunsVersion(gameType);
        if (Volatile.Read(ref _boards[gameType]) is { } kept && kept.Version == version) return kept.Answer;
        var answer = Utf8.GetBytes(build());
        Volatile.Write(ref _boards[gameType], new Board(version, answer));
        return answer;
    }

    public bool TryGetRun(long id, out RunText text) => _runs.TryGetValue(id, out text!);

    /// <summary>
    /// Escapes a run's JSON for the answer and keeps it (when the cap allows), with the run's rank when that was
    /// read after <paramref name="version"/> (of the run's game's best runs) was taken.
    /// </summary>
    public RunText AddRun(RunRow run, long? version)
    {
        var text = new RunText(run with { Json = null, Rank = 0 }, Utf8.GetBytes(EscapeRunJson(run.Json ?? "{}")));
        if (version is { } v) text.KeepRank(v, run.Rank);
        if (text.Escaped.Length > RunBytesCap / 16) return text;
        if (_runs.TryAdd(run.Id, text) && Interlocked.Add(ref _runBytes, text.Escaped.Length) > RunBytesCap) Trim();
        return text;
    }

    /// <summary>Drops kept run texts until a quarter of the cap is free again.</summary>
    void Trim()
    {
        foreach (var id in _runs.Keys)
        {
            if (Interlocked.Read(ref _runBytes) <= RunBytesCap * 3 / 4) return;
            if (_runs.TryRemove(id, out var gone)) Interlocked.Add(ref _runBytes, -gone.Escaped.Length);
        }
    }

    /// <summary>The run's JSON inside the answer's string: every \ and " gets a backslash in front, nothing else changes.</summary>
    public static string EscapeRunJson(string json)
    {
        var sb = new StringBuilder(json.Length + 64);
        // Copy the text in runs between the characters that need a backslash (a handful in a run's JSON).
        var rest = json.AsSpan();
        for (var at = rest.IndexOfAny('\\', '"'); at >= 0; at = rest.IndexOfAny('\\', '"'))
        {
            sb.Append(rest[..at]).Append('\\').Append(rest[at]);
            rest = rest[(at + 1)..];
        }
        return sb.Append(rest).ToString();
    }
}
