using Microsoft.Data.Sqlite;

namespace Hollowmarch.Server.Data;

/// <summary>
/// The SQLite store. Every statement is parameterised and kept prepared on its connection. Writes run one at a
/// time on the one write connection (which also serialises the updates of each user); a writer waits for its
/// turn without holding a thread. Reads run on open read connections of their own (WAL mode), lent out one
/// request at a time. User names compare without regard to case (ASCII, which is all the name rule allows).
/// </summary>
sealed class Store : IDisposable
{
    readonly string _connectionString;
#pragma warning disable CA2213 // never disposed on purpose: writers still waiting when the store closes must get their turn (and its error)
    readonly SemaphoreSlim _writeGate = new(1, 1);
#pragma warning restore CA2213
    readonly Db _writer;
    readonly System.Collections.Concurrent.ConcurrentQueue<Db> _readers = new();
    readonly long[] _bestRunsVersions = new long[11];
    int _disposed;

    public Store(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The store keeps its own connections open; nothing is left behind once it is disposed.
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        _writer = new Db(_connectionString, forWriting: true);
        try
        {
            CreateSchema();
        }
        catch
        {
            _writer.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _writeGate.Wait();
        _writer.Dispose();
        while (_readers.TryDequeue(out var db)) db.Dispose();
        // Writers still waiting get their turn and find the store closed, one after the other.
        _writeGate.Release();
    }

    /// <summary>
    /// Counts the changes of a game's best runs (the lists, ranks and records): it moves after every upload
    /// that changed them, once the change is committed. An answer built from reads begun after the count was
    /// taken stays right for as long as the count has not moved.
    /// </summary>
    public long BestRunsVersion(int gameType) =>
        gameType >= 0 && gameType < _bestRunsVersions.Length ? Volatile.Read(ref _bestRunsVersions[gameType]) : -1;

    void CreateSchema()
    {
        var c = _writer;
        c.Exec("PRAGMA journal_mode=WAL;");
        c.Exec("""
            CREATE TABLE IF NOT EXISTS users (
              id INTEGER PRIMARY KEY AUTOINCREMENT,
              userName TEXT NOT NULL COLLATE NOCASE UNIQUE,
              email TEXT NOT NULL, passwordHash TEXT NOT NULL, avatar TEXT NOT NULL,
              countryFlag INTEGER NOT NULL, device TEXT NOT NULL, gems INTEGER NOT NULL, coins INTEGER NOT NULL,
              bestPosition TEXT NOT NULL, sumOfRecords REAL NOT NULL, friends TEXT NOT NULL, iAPs INTEGER NOT NULL,
              cumulativePlayed INTEGER NOT NULL, purchasedRuns TEXT NOT NULL, gameTypesPlayed TEXT NOT NULL,
              bestRunIds TEXT NOT NULL, eventRunTime REAL NOT NULL, eventIteration INTEGER NOT NULL,
              creationDate INTEGER NOT NULL, lastActive INTEGER NOT NULL, isBot INTEGER NOT NULL DEFAULT 0);
            CREATE INDEX IF NOT EXISTS users_lastActive ON users(lastActive);
            CREATE TABLE IF NOT EXISTS runs (
              id INTEGER PRIMARY KEY AUTOINCREMENT,
              gameType INTEGER NOT NULL, userName TEXT NOT NULL COLLATE NOCASE, totalRunTime REAL NOT NULL,
              runJson TEXT NOT NULL, avatar TEXT NOT NULL, userCountry INTEGER NOT NULL,
              dateAchieved INTEGER NOT NULL, rank INTEGER NOT NULL DEFAULT 0);
            CREATE INDEX IF NOT EXISTS runs_best ON runs(gameType, userName, totalRunTime, id);
            DROP INDEX IF EXISTS runs_rank;
            CREATE TABLE IF NOT EXISTS best_runs (
              gameType INTEGER NOT NULL, userName TEXT NOT NULL COLLATE NOCASE, runId INTEGER NOT NULL,
              totalRunTime REAL NOT NULL, avatar TEXT NOT NULL, userCountry INTEGER NOT NULL, dateAchieved INTEGER NOT NULL,
              PRIMARY KEY (gameType, userName)) WITHOUT ROWID;
            CREATE INDEX IF NOT EXISTS best_runs_order ON best_runs(gameType, totalRunTime, runId);
            CREATE INDEX IF NOT EXISTS best_runs_user ON best_runs(userName, gameType);
            CREATE TABLE IF NOT EXISTS event_entries (
              iteration INTEGER NOT NULL, userName TEXT NOT NULL COLLATE NOCASE, eventRunTime REAL NOT NULL,
              countryFlag INTEGER NOT NULL, updatedAt INTEGER NOT NULL, PRIMARY KEY (iteration, userName));
            CREATE TABLE IF NOT EXISTS notifications (
              id INTEGER PRIMARY KEY AUTOINCREMENT, title TEXT NOT NULL, content TEXT NOT NULL,
              type INTEGER NOT NULL, creationDate INTEGER NOT NULL, recordRunId INTEGER UNIQUE);
            CREATE TABLE IF NOT EXISTS sessions (
              tokenHash BLOB PRIMARY KEY, userId INTEGER NOT NULL, expires INTEGER NOT NULL, passwordDigest BLOB);
            CREATE INDEX IF NOT EXISTS sessions_expires ON sessions(expires);
            CREATE TABLE IF NOT EXISTS login_failures (
              userName TEXT NOT NULL COLLATE NOCASE, at INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS login_failures_name ON login_failures(userName, at);
            CREATE INDEX IF NOT EXISTS login_failures_at ON login_failures(at);
            """);
        FillBestRuns(c);
    }

    /// <summary>
    /// A database written before the best-run table existed gets it filled once from its runs: each user's
    /// best run of each game (by time, then id).
    /// </summary>
    static void FillBestRuns(Db c)
    {
        c.Begin();
        try
        {
            c.Exec("""
                INSERT INTO best_runs (gameType, userName, runId, totalRunTime, avatar, userCountry, dateAchieved)
                SELECT gameType, userName, id, totalRunTime, avatar, userCountry, dateAchieved FROM (
                  SELECT id, gameType, userName, totalRunTime, avatar, userCountry, dateAchieved,
                         ROW_NUMBER() OVER (PARTITION BY gameType, userName ORDER BY totalRunTime, id) AS rn FROM runs)
                WHERE rn = 1 AND NOT EXISTS (SELECT 1 FROM best_runs)
                """);
            c.Transaction!.Commit();
        }
        finally
        {
            c.End();
        }
    }

    static Stmt Cmd(Db c, string sql, params (string Name, object? Value)[] args) => c.Cmd(sql, args);

    static long Ticks(DateTime utc) => utc.Ticks;
    static DateTime FromTicks(long t) => new(t, DateTimeKind.Utc);

    /// <summary>Runs one write transaction when the write connection is free; the caller's thread is not held while it waits.</summary>
    async Task<T> WriteAsync<T>(Func<Db, SqliteTransaction, T> work)
    {
        await _writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            return InTransaction(work);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    T InTransaction<T>(Func<Db, SqliteTransaction, T> work)
    {
        ObjectDisposedException.ThrowIf(_disposed != 0, this);
        var tx = _writer.Begin();
        try
        {
            var result = work(_writer, tx);
            tx.Commit();
            return result;
        }
        finally
        {
            _writer.End();
        }
    }

    T Read<T>(Func<Db, T> work)
    {
        ObjectDisposedException.ThrowIf(_disposed != 0, this);
        if (!_readers.TryDequeue(out var db)) db = new Db(_connectionString, forWriting: false);
        var healthy = false;
        try
        {
            var result = work(db);
            healthy = true;
            return result;
        }
        finally
        {
            // A connection that failed mid-read is not lent out again.
            if (healthy && _disposed == 0) _readers.Enqueue(db);
            else db.Dispose();
        }
    }

    // ---------------- users ----------------

    const string UserColumns = "id, userName, email, passwordHash, avatar, countryFlag, device, gems, coins, bestPosition, sumOfRecords, friends, iAPs, cumulativePlayed, purchasedRuns, gameTypesPlayed, bestRunIds, eventRunTime, eventIteration, creationDate, lastActive, isBot";

    static UserRow ReadUser(SqliteDataReader r) => new()
    {
        Id = r.GetInt64(0), UserName = r.GetString(1), Email = r.GetString(2), PasswordHash = r.GetString(3),
        Avatar = r.GetString(4), CountryFlag = r.GetInt32(5), Device = r.GetString(6), Gems = r.GetInt32(7),
        Coins = r.GetInt32(8), BestPosition = r.GetString(9), SumOfRecords = r.GetDouble(10), Friends = r.GetString(11),
        IAPs = r.GetInt32(12), CumulativePlayed = r.GetInt32(13), PurchasedRuns = r.GetString(14),
        GameTypesPlayed = r.GetString(15), BestRunIds = r.GetString(16), EventRunTime = r.GetDouble(17),
        EventIteration = r.GetInt32(18), Created = FromTicks(r.GetInt64(19)), LastActive = FromTicks(r.GetInt64(20)),
        IsBot = r.GetInt64(21) != 0,
    };

    public UserRow? FindUser(string userName) => Read(c => FindUser(c, null, userName));

    public UserRow? FindUser(long id) => Read(c =>
    {
        using var cmd = Cmd(c, $"SELECT {UserColumns} FROM users WHERE id = $id", ("$id", id));
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadUser(r) : null;
    });

    static UserRow? FindUser(Db c, SqliteTransaction? tx, string userName)
    {
        using var cmd = Cmd(c, $"SELECT {UserColumns} FROM users WHERE userName = $n", ("$n", userName));
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadUser(r) : null;
    }

    /// <summary>Adds the account unless the name is taken (without regard to case); true when added.</summary>
    public Task<bool> TryAddUser(UserRow u) => WriteAsync((c, tx) =>
    {
        if (FindUser(c, tx, u.UserName) is not null) return false;
        using var cmd = Cmd(c, $"INSERT INTO users ({UserColumns[4..]}) VALUES ($userName, $email, $hash, $avatar, $country, $device, $gems, $coins, $bestPosition, $sum, $friends, $iaps, $played, $purchased, $games, $bestIds, $eventTime, $eventIteration, $created, $active, $bot)",
            ("$userName", u.UserName), ("$email", u.Email), ("$hash", u.PasswordHash), ("$avatar", u.Avatar),
            ("$country", u.CountryFlag), ("$device", u.Device), ("$gems", u.Gems), ("$coins", u.Coins),
            ("$bestPosition", u.BestPosition), ("$sum", u.SumOfRecords), ("$friends", u.Friends), ("$iaps", u.IAPs),
            ("$played", u.CumulativePlayed), ("$purchased", u.PurchasedRuns), ("$games", u.GameTypesPlayed),
            ("$bestIds", u.BestRunIds), ("$eventTime", u.EventRunTime), ("$eventIteration", u.EventIteration),
            ("$created", Ticks(u.Created)), ("$active", Ticks(u.LastActive)), ("$bot", u.IsBot ? 1 : 0));
        cmd.ExecuteNonQuery();
        return true;
    });

    /// <summary>
    /// Runs an account write under the write gate: <paramref name="decide"/> sees the current row and returns
    /// the row to store (or null to store nothing); the tournament entry is upserted in the same transaction.
    /// </summary>
    public Task<T> UpdateUser<T>(string userName, Func<UserRow?, (UserRow? NewRow, T Result, EventEntry? Entry)> decide) => WriteAsync((c, tx) =>
    {
        var current = FindUser(c, tx, userName);
        var (u, result, entry) = decide(current);
        if (u is null) return result;
        using (var cmd = Cmd(c, """
            UPDATE users SET email=$email, passwordHash=$hash, avatar=$avatar, countryFlag=$country, device=$device,
              gems=$gems, coins=$coins, bestPosition=$bestPosition, sumOfRecords=$sum, friends=$friends, iAPs=$iaps,
              cumulativePlayed=$played, purchasedRuns=$purchased, gameTypesPlayed=$games, bestRunIds=$bestIds,
              eventRunTime=$eventTime, eventIteration=$eventIteration, lastActive=$active
            WHERE id=$id
            """,
            ("$email", u.Email), ("$hash", u.PasswordHash), ("$avatar", u.Avatar), ("$country", u.CountryFlag),
            ("$device", u.Device), ("$gems", u.Gems), ("$coins", u.Coins), ("$bestPosition", u.BestPosition),
            ("$sum", u.SumOfRecords), ("$friends", u.Friends), ("$iaps", u.IAPs), ("$played", u.CumulativePlayed),
            ("$purchased", u.PurchasedRuns), ("$games", u.GameTypesPlayed), ("$bestIds", u.BestRunIds),
            ("$eventTime", u.EventRunTime), ("$eventIteration", u.EventIteration), ("$active", Ticks(u.LastActive)), ("$id", u.Id)))
        {
            cmd.ExecuteNonQuery();
        }
        if (entry is not null)
        {
            using var up = Cmd(c, """
                INSERT INTO event_entries (iteration, userName, eventRunTime, countryFlag, updatedAt)
                VALUES ($it, $n, $t, $country, $at)
                ON CONFLICT(iteration, userName) DO UPDATE SET
                  updatedAt = CASE WHEN excluded.eventRunTime < eventRunTime THEN excluded.updatedAt ELSE updatedAt END,
                  eventRunTime = MIN(eventRunTime, excluded.eventRunTime),
                  countryFlag = excluded.countryFlag
                """,
                ("$it", entry.Iteration), ("$n", entry.UserName), ("$t", entry.EventRunTime), ("$country", entry.CountryFlag), ("$at", Ticks(u.LastActive)));
            up.ExecuteNonQuery();
        }
        return result;
    });

    public Task TouchUser(long id, DateTime now) => WriteAsync((c, tx) =>
    {
        using var cmd = Cmd(c, "UPDATE users SET lastActive = $t WHERE id = $id", ("$t", Ticks(now)), ("$id", id));
        return cmd.ExecuteNonQuery();
    });

    public long CountActiveSince(DateTime since) => Read(c =>
    {
        using var cmd = Cmd(c, "SELECT COUNT(*) FROM users WHERE lastActive >= $t AND isBot = 0", ("$t", Ticks(since)));
        return (long)cmd.ExecuteScalar()!;
    });

    // ---------------- runs ----------------
    //
    // Every upload is a new row of `runs` (never changed or deleted). `best_runs` holds each user's best run of
    // each game with the small columns the lists need, kept up to date by the upload itself; a rank is the place
    // of a best run by (time, id), counted at read time from its index, so an upload costs the same on a large
    // store as on an empty one and the lists never touch the run texts.

    const string BestColumns = "runId, gameType, userName, totalRunTime, avatar, userCountry, dateAchieved";

    static RunRow ReadBest(SqliteDataReader r, int rank) => new(
        r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetDouble(3), r.GetString(4), r.GetInt32(5),
        FromTicks(r.GetInt64(6)), rank, null);

    /// <summary>The place (1..n) of a best run in its game: the best runs ahead of it by time, then id, plus one.</summary>
    static int PlaceOf(Db c, SqliteTransaction? tx, int gameType, double time, long runId)
    {
        using var cmd = Cmd(c, "SELECT COUNT(*) FROM best_runs WHERE gameType = $g AND (totalRunTime < $t OR (totalRunTime = $t AND runId < $id))",
            ("$g", gameType), ("$t", time), ("$id", runId));
        return (int)(long)cmd.ExecuteScalar()! + 1;
    }

    /// <summary>Stores a new run and returns its id with the game's record run (the fastest, the earliest on ties).</summary>
    public async Task<(long Id, RunRow Record)> AddRun(int gameType, string userName, double time, string json, string avatar, int country, DateTime now)
    {
        var (id, record, bestChanged) = await WriteAsync((c, tx) => InsertRun(c, gameType, userName, time, json, avatar, country, now)).ConfigureAwait(false);
        if (bestChanged) Interlocked.Increment(ref _bestRunsVersions[gameType]);
        return (id, record);
    }

    static (long Id, RunRow Record, bool BestChanged) InsertRun(Db c, int gameType, string userName, double time, string json, string avatar, int country, DateTime now)
    {
        long id;
        bool bestChanged;
        using (var cmd = Cmd(c, "INSERT INTO runs (gameType, userName, totalRunTime, runJson, avatar, userCountry, dateAchieved, rank) VALUES ($g, $n, $t, $json, $avatar, $country, $at, 0) RETURNING id",
                   ("$g", gameType), ("$n", userName), ("$t", time), ("$json", json), ("$avatar", avatar), ("$country", country), ("$at", Ticks(now))))
        {
            id = (long)cmd.ExecuteScalar()!;
        }
        using (var best = Cmd(c, """
            INSERT INTO best_runs (gameType, userName, runId, totalRunTime, avatar, userCountry, dateAchieved)
            VALUES ($g, $n, $id, $t, $avatar, $country, $at)
            ON CONFLICT(gameType, userName) DO UPDATE SET
              runId = excluded.runId, totalRunTime = excluded.totalRunTime, avatar = excluded.avatar,
              userCountry = excluded.userCountry, dateAchieved = excluded.dateAchieved
            WHERE excluded.totalRunTime < best_runs.totalRunTime
            """, ("$g", gameType), ("$n", userName), ("$id", id), ("$t", time), ("$avatar", avatar), ("$country", country), ("$at", Ticks(now))))
        {
            bestChanged = best.ExecuteNonQuery() > 0;
        }
        using var rec = Cmd(c, $"SELECT {BestColumns} FROM best_runs WHERE gameType = $g ORDER BY totalRunTime, runId LIMIT 1", ("$g", gameType));
        using var r = rec.ExecuteReader();
        r.Read();
        return (id, ReadBest(r, 1), bestChanged);
    }

    /// <summary>The user's best run of the game with its current place (and its JSON when asked).</summary>
    public RunRow? BestRun(int gameType, string userName, bool withJson) => Read(c =>
    {
        RunRow best;
        using (var cmd = Cmd(c, $"SELECT {BestColumns} FROM best_runs WHERE gameType = $g AND userName = $n", ("$g", gameType), ("$n", userName)))
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read()) return null;
            best = ReadBest(r, 0);
        }
        best = best with { Rank = PlaceOf(c, null, gameType, best.TotalRunTime, best.Id) };
        return withJson ? best with { Json = RunJsonOf(c, best.Id) } : best;
    });

    static string? RunJsonOf(Db c, long id)
    {
        using var cmd = Cmd(c, "SELECT runJson FROM runs WHERE id = $id", ("$id", id));
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>The run with that id (with its JSON when asked); its rank is its place when it is its player's best run, else 0.</summary>
    public RunRow? RunById(long id, bool withJson) => Read(c =>
    {
        RunRow run;
        var sql = withJson
            ? "SELECT id, gameType, userName, totalRunTime, avatar, userCountry, dateAchieved, runJson FROM runs WHERE id = $id"
            : "SELECT id, gameType, userName, totalRunTime, avatar, userCountry, dateAchieved FROM runs WHERE id = $id";
        using (var cmd = Cmd(c, sql, ("$id", id)))
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read()) return null;
            run = new RunRow(r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetDouble(3), r.GetString(4), r.GetInt32(5),
                FromTicks(r.GetInt64(6)), 0, withJson ? r.GetString(7) : null);
        }
        return run with { Rank = RankOf(c, run) };
    });

    /// <summary>The current rank of a stored run: its place when it is its player's best run of the game, else 0.</summary>
    public int RankOf(RunRow run) => Read(c => RankOf(c, run));

    static int RankOf(Db c, RunRow run)
    {
        using var isBest = Cmd(c, "SELECT 1 FROM best_runs WHERE gameType = $g AND userName = $n AND runId = $id", ("$g", run.GameType), ("$n", run.UserName), ("$id", run.Id));
        return isBest.ExecuteScalar() is null ? 0 : PlaceOf(c, null, run.GameType, run.TotalRunTime, run.Id);
    }

    /// <summary>The stored JSON of a run (null when there is no such run).</summary>
    public string? RunJson(long id) => Read(c => RunJsonOf(c, id));

    /// <summary>The user's best run of every game he has run, in game order, with their places (no JSON).</summary>
    public List<RunRow> BestRunsOf(string userName) => Read(c =>
    {
        var list = new List<RunRow>();
        using (var cmd = Cmd(c, $"SELECT {BestColumns} FROM best_runs WHERE userName = $n AND gameType BETWEEN 1 AND 10 ORDER BY gameType", ("$n", userName)))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) list.Add(ReadBest(r, 0));
        for (var i = 0; i < list.Count; i++)
            list[i] = list[i] with { Rank = PlaceOf(c, null, list[i].GameType, list[i].TotalRunTime, list[i].Id) };
        return list;
    });

    /// <summary>The game's ranking rows (users' best runs), best first, ranked 1..n.</summary>
    public List<RunRow> Leaderboard(int gameType, int count) => Read(c =>
    {
        using var cmd = Cmd(c, $"SELECT {BestColumns} FROM best_runs WHERE gameType = $g ORDER BY totalRunTime, runId LIMIT $k", ("$g", gameType), ("$k", count));
        var list = new List<RunRow>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(ReadBest(r, list.Count + 1));
        return list;
    });

    /// <summary>The mean of the users' best times of the game; null without runs.</summary>
    public double? AverageBest(int gameType) => Read(c =>
    {
        using var cmd = Cmd(c, "SELECT AVG(totalRunTime) FROM best_runs WHERE gameType = $g", ("$g", gameType));
        var v = cmd.ExecuteScalar();
        return v is null or DBNull ? (double?)null : Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture);
    });

    /// <summary>Users with a best run in all ten games: stored name, account flag and the sum of the ten best times.</summary>
    public List<(string UserName, int CountryFlag, double Sum)> CompleteTotals() => Read(c =>
    {
        using var cmd = Cmd(c, """
            SELECT u.userName, u.countryFlag, t.s FROM (
              SELECT userName, SUM(totalRunTime) AS s FROM best_runs WHERE gameType BETWEEN 1 AND 10
              GROUP BY userName HAVING COUNT(*) = 10) t
            JOIN users u ON u.userName = t.userName
            """);
        var list = new List<(string, int, double)>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add((r.GetString(0), r.GetInt32(1), r.GetDouble(2)));
        return list;
    });

    /// <summary>Users other than <paramref name="except"/> who have a run in every one of the given games.</summary>
    public List<string> UsersWithRunsIn(IReadOnlyCollection<int> gameTypes, string except) => Read(c =>
    {
        var types = gameTypes.Distinct().ToArray();
        var names = string.Join(", ", types.Select((_, i) => "$g" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var args = types.Select((t, i) => ("$g" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), (object?)t)).Append(("$me", except)).Append(("$k", types.Length)).ToArray();
        using var cmd = Cmd(c, $"SELECT userName FROM best_runs WHERE gameType IN ({names}) AND userName <> $me GROUP BY userName HAVING COUNT(*) = $k ORDER BY userName", args);
        var list = new List<string>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    });

    public long CountRunsOf(string userName) => Read(c =>
    {
        using var cmd = Cmd(c, "SELECT COUNT(*) FROM runs WHERE userName = $n", ("$n", userName));
        return (long)cmd.ExecuteScalar()!;
    });

    // ---------------- tournament ----------------

    /// <summary>The entries of an iteration by time (entries still at 1000 last), then by when the time was set.</summary>
    public List<EventEntry> EventEntries(int iteration, int count) => Read(c =>
    {
        using var cmd = Cmd(c, "SELECT iteration, userName, eventRunTime, countryFlag FROM event_entries WHERE iteration = $it ORDER BY eventRunTime >= 1000, eventRunTime, updatedAt, userName LIMIT $k", ("$it", iteration), ("$k", count));
        var list = new List<EventEntry>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new EventEntry(r.GetInt32(0), r.GetString(1), r.GetDouble(2), r.GetInt32(3)));
        return list;
    });

    /// <summary>The user's entry and his place among the entries that have a time (1000 when he has none).</summary>
    public (EventEntry Entry, int Place)? EventEntryOf(int iteration, string userName) => Read<(EventEntry, int)?>(c =>
    {
        EventEntry entry;
        long updatedAt;
        using (var cmd = Cmd(c, "SELECT iteration, userName, eventRunTime, countryFlag, updatedAt FROM event_entries WHERE iteration = $it AND userName = $n", ("$it", iteration), ("$n", userName)))
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read()) return null;
            entry = new EventEntry(r.GetInt32(0), r.GetString(1), r.GetDouble(2), r.GetInt32(3));
            updatedAt = r.GetInt64(4);
        }
        if (entry.EventRunTime >= 1000) return (entry, 1000);
        using var ahead = Cmd(c, """
            SELECT COUNT(*) FROM event_entries WHERE iteration = $it AND eventRunTime < 1000 AND (
              eventRunTime < $t OR (eventRunTime = $t AND (updatedAt < $at OR (updatedAt = $at AND userName < $n))))
            """, ("$it", iteration), ("$t", entry.EventRunTime), ("$at", updatedAt), ("$n", entry.UserName));
        return (entry, (int)(long)ahead.ExecuteScalar()! + 1);
    });

    public int CountEventEntries(int iteration) => Read(c =>
    {
        using var cmd = Cmd(c, "SELECT COUNT(*) FROM event_entries WHERE iteration = $it", ("$it", iteration));
        return (int)(long)cmd.ExecuteScalar()!;
    });

    // ---------------- notifications ----------------

    /// <summary>Stores a notification; with a record run id, only once per run (false when already used).</summary>
    public Task<bool> AddNotification(string title, string content, int type, DateTime now, long? recordRunId) => WriteAsync((c, tx) =>
    {
        using var cmd = Cmd(c, "INSERT INTO notifications (title, content, type, creationDate, recordRunId) VALUES ($t, $c, $type, $at, $run) ON CONFLICT(recordRunId) DO NOTHING",
            ("$t", title), ("$c", content), ("$type", type), ("$at", Ticks(now)), ("$run", recordRunId));
        return cmd.ExecuteNonQuery() == 1;
    });

    /// <summary>The latest notifications, oldest of them first.</summary>
    public List<NotificationRow> LatestNotifications(int count) => Read(c =>
    {
        using var cmd = Cmd(c, "SELECT id, title, content, type, creationDate FROM (SELECT * FROM notifications ORDER BY id DESC LIMIT $k) ORDER BY id", ("$k", count));
        var list = new List<NotificationRow>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new NotificationRow(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt32(3), FromTicks(r.GetInt64(4))));
        return list;
    });

    /// <summary>World records (the fastest best run of a game) held by the user and stored at or after <paramref name="since"/>.</summary>
    public List<long> RecentRecordsOf(string userName, DateTime since) => Read(c =>
    {
        using var cmd = Cmd(c, """
            SELECT b.runId FROM best_runs b
            WHERE b.userName = $n AND b.dateAchieved >= $since AND NOT EXISTS (
              SELECT 1 FROM best_runs o WHERE o.gameType = b.gameType
                AND (o.totalRunTime < b.totalRunTime OR (o.totalRunTime = b.totalRunTime AND o.runId < b.runId)))
            ORDER BY b.runId DESC
            """, ("$n", userName), ("$since", Ticks(since)));
        var list = new List<long>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(r.GetInt64(0));
        return list;
    });

    // ---------------- sessions and log-in failures ----------------

    static void InsertSession(Db c, NewSession session, long userId, DateTime now)
    {
        using (var purge = Cmd(c, "DELETE FROM sessions WHERE expires < $now", ("$now", Ticks(now))))
        {
            purge.ExecuteNonQuery();
        }
        using var cmd = Cmd(c, "INSERT INTO sessions (tokenHash, userId, expires, passwordDigest) VALUES ($h, $u, $e, $d)",
            ("$h", session.TokenHash), ("$u", userId), ("$e", Ticks(session.Expires)), ("$d", session.PasswordDigest));
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Everything a successful log-in writes, in one transaction: the claimed attempt and the name's failures
    /// forgotten (when claimed), the player marked active at <paramref name="now"/>, and his new session (when
    /// given). Each part stands alone: one the store refuses is undone and reported, the others are kept.
    /// </summary>
    public Task<LoginWrites> CompleteLogin(long? attempt, string userName, long userId, DateTime now, NewSession? session) => WriteAsync((c, tx) =>
    {
        string? failures = null, stored = null;
        if (attempt is { } id)
            failures = Part(tx, "failures", () =>
            {
                using (var release = Cmd(c, "DELETE FROM login_failures WHERE rowid = $id", ("$id", id))) release.ExecuteNonQuery();
                using var clear = Cmd(c, "DELETE FROM login_failures WHERE userName = $n", ("$n", userName));
                clear.ExecuteNonQuery();
            });
        var touch = Part(tx, "touch", () =>
        {
            using var cmd = Cmd(c, "UPDATE users SET lastActive = $t WHERE id = $id", ("$t", Ticks(now)), ("$id", userId));
            cmd.ExecuteNonQuery();
        });
        if (session is not null) stored = Part(tx, "session", () => InsertSession(c, session, userId, now));
        return new LoginWrites(failures, touch, stored);
    });

    /// <summary>Runs one part of a transaction under a savepoint: null when done, else the store's reason (and the part undone).</summary>
    static string? Part(SqliteTransaction tx, string name, Action work)
    {
        tx.Save(name);
        try
        {
            work();
            tx.Release(name);
            return null;
        }
        catch (SqliteException ex)
        {
            tx.Rollback(name);
            tx.Release(name);
            return ex.Message;
        }
    }

    public SessionRow? FindSession(byte[] tokenHash) => Read(c =>
    {
        using var cmd = Cmd(c, "SELECT userId, expires, passwordDigest FROM sessions WHERE tokenHash = $h", ("$h", tokenHash));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return new SessionRow(r.GetInt64(0), FromTicks(r.GetInt64(1)), r.IsDBNull(2) ? null : (byte[])r.GetValue(2));
    });

    public Task SetSessionDigest(byte[] tokenHash, byte[] digest) => WriteAsync((c, tx) =>
    {
        using var cmd = Cmd(c, "UPDATE sessions SET passwordDigest = $d WHERE tokenHash = $h", ("$d", digest), ("$h", tokenHash));
        return cmd.ExecuteNonQuery();
    });

    public int CountLoginFailures(string userName, DateTime since) => Read(c =>
    {
        using var cmd = Cmd(c, "SELECT COUNT(*) FROM login_failures WHERE userName = $n AND at >= $since", ("$n", userName), ("$since", Ticks(since)));
        return (int)(long)cmd.ExecuteScalar()!;
    });

    /// <summary>
    /// Takes one log-in attempt for the name, counted as a failure until <see cref="ReleaseLoginAttempt"/> says it
    /// succeeded: null when <paramref name="max"/> attempts since <paramref name="since"/> are already taken. The
    /// count and the claim are one transaction, so parallel guesses can never check more passwords than the limit.
    /// </summary>
    public Task<long?> ReserveLoginAttempt(string userName, DateTime now, DateTime since, int max) => WriteAsync<long?>((c, tx) =>
    {
        using (var purge = Cmd(c, "DELETE FROM login_failures WHERE at < $old", ("$old", Ticks(since))))
        {
            purge.ExecuteNonQuery();
        }
        using (var count = Cmd(c, "SELECT COUNT(*) FROM login_failures WHERE userName = $n AND at >= $since", ("$n", userName), ("$since", Ticks(since))))
        {
            if ((long)count.ExecuteScalar()! >= max) return null;
        }
        using var cmd = Cmd(c, "INSERT INTO login_failures (userName, at) VALUES ($n, $at) RETURNING rowid", ("$n", userName), ("$at", Ticks(now)));
        return (long)cmd.ExecuteScalar()!;
    });

    /// <summary>A reserved attempt that turned out right: it no longer counts (with the name's other failures).</summary>
    public Task ReleaseLoginAttempt(long attempt) => WriteAsync((c, tx) =>
    {
        using var cmd = Cmd(c, "DELETE FROM login_failures WHERE rowid = $id", ("$id", attempt));
        return cmd.ExecuteNonQuery();
    });

    /// <summary>Ends every session of the user except the one whose token hash is given.</summary>
    public Task EndOtherSessions(long userId, byte[]? keepTokenHash) => WriteAsync((c, tx) =>
    {
        using var cmd = Cmd(c, "DELETE FROM sessions WHERE userId = $u AND ($keep IS NULL OR tokenHash <> $keep)", ("$u", userId), ("$keep", keepTokenHash));
        return cmd.ExecuteNonQuery();
    });

    public Task ClearLoginFailures(string userName) => WriteAsync((c, tx) =>
    {
        using var cmd = Cmd(c, "DELETE FROM login_failures WHERE userName = $n", ("$n", userName));
        return cmd.ExecuteNonQuery();
    });
}
