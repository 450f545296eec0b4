/*
 * Answers the account requests. The scripts validate posted fields before using them in the store,
 * and report a refusal as a fixed text instead of an exception or a status code.
 * DownloadAccountData checks the password and completes the log-in through the Backend; in secure
 * mode UpdateUser later accepts the resulting session, or else asks for the password again.
 * CheckUserOnline and SetGetActiveUsers share Backend.OnlineWindow, so both mean the same by
 * "active". Two separate builders produce the player's own record and the public one.
 */
using Microsoft.Extensions.Logging;
using Hollowmarch.Server.Data;
using Hollowmarch.Server.Security;
using Hollowmarch.Server.Wire;

namespace Hollowmarch.Server.Scripts;

/// <summary>Accounts: sign-up, log-in, write-back, name and online checks, active players, public profiles.</summary>
static class AccountScripts
{
    public const string InvalidLogin = "Invalid login details. Please try again.";
    public const string NameTaken = "That username is already taken.";
    public const string InvalidOther = "Invalid other UserName.";
    public const string NotAuthorised = "error: not authorised";
    public const string InvalidAccountData = "error: invalid account data";
    public const string UnknownAccount = "error: unknown account";

    /// <summary>
    /// Null fails the pattern just like a negative number, while 0 passes. After this check the
    /// callers may use the value without a null test.
    /// </summary>
    static bool ValidCount(int? v) => v is >= 0;

    /// <summary>
    /// The order of the checks decides which text the caller sees: a bad name wins over a bad
    /// password, and both win over bad account data. Uniqueness is settled last, by the insert
    /// itself.
    /// </summary>
    public static async Task<string> AddNewUser(Request q)
    {
        var name = q.Text("userName");
        var password = q.Text("password");
        if (!Validation.IsValidUserName(name)) return ("User name not available.");
        if (!Validation.IsValidPassword(password)) return ("Password not accepted.");

        var email = q.Text("email");
        var avatar = q.Text("avatar");
        var device = q.Text("device");
        var bestPosition = q.Text("bestPosition");
        var country = q.Int("countryFlag");
        var gems = q.Int("gems");
        var coins = q.Int("coins");
        var iaps = q.Int("iAPs");
        var played = q.Int("cumulativePlayed");
        var sum = q.Number("sumOfRecords");
        // Gems and coins are only tested for presence here. Their sign is tested after the
        // stricter new-name check, so a negative amount together with an unacceptable new name is
        // answered with the name text.
        if (!Validation.IsValidFreeText(email, 254) || !Validation.IsValidAvatar(avatar) || !Validation.IsValidFreeText(device, 64)
            || !Validation.IsValidBestPosition(bestPosition) || !ValidCount(country) || gems is null || coins is null
            || !ValidCount(iaps) || !ValidCount(played) || !Validation.IsSaneFloat(sum, 0, 1e7))
            return ("Account data not accepted.");

        if (!Validation.IsValidNewUserName(name)) return "User name not available.";
        if (gems < 0 || coins < 0) return "Account data not accepted.";
        // Hashing is slow, so it waits until the cheap checks have passed.
        var hash = await q.Backend.Hashing.Hash(password!);
        var row = new UserRow
        {
            UserName = name!, Email = email!, PasswordHash = hash, Avatar = avatar!,
            CountryFlag = country!.Value, Device = device!, Gems = gems.Value, Coins = coins.Value,
            BestPosition = bestPosition!, SumOfRecords = sum!.Value, IAPs = iaps!.Value, CumulativePlayed = played!.Value,
            Friends = "", PurchasedRuns = "", GameTypesPlayed = "", BestRunIds = "", EventRunTime = 1000, EventIteration = 0,
            Created = q.Now, LastActive = q.Now,
        };
        // No lookup precedes the insert. A false result is reported as an unavailable name, so two
        // simultaneous sign-ups need no handling here.
        return await q.Store.TryAddUser(row) ? "User created." : "User name not available.";
    }

    /// <summary>
    /// Echoes the posted name unchanged, even when it is invalid or unknown; such names count as
    /// offline. "Rider" seen within the window gives "Rider;Online", and a missing name gives
    /// ";Offline".
    /// </summary>
    public static Task<string> CheckUserOnline(Request q)
    {
        var posted = q.Text("userName") ?? "";
        var user = Validation.IsValidUserName(posted) ? q.Store.FindUser(posted) : null;
        // The boundary is included: a player last active exactly OnlineWindow ago is still online.
        var online = user is not null && user.LastActive >= q.Now - Backend.OnlineWindow;
        return Task.FromResult(posted + (online ? ";Online" : ";Offline"));
    }

    /// <summary>
    /// A name that breaks the sign-up rules is reported as taken without a lookup, so "available"
    /// also means that AddNewUser's name rule accepts it.
    /// </summary>
    public static Task<string> CheckUserNameTaken(Request q)
    {
        var name = q.Text("userName");
        var taken = !Validation.IsValidNewUserName(name) || q.Store.FindUser(name!) is not null;
        return Task.FromResult(taken ? NameTaken : "Username is available.");
    }

    /// <summary>
    /// Serves as heartbeat and counter in one. The touch comes before the count so that the caller
    /// is included. In secure mode only the session's own player is touched; anyone else still gets
    /// the count.
    /// </summary>
    public static async Task<string> SetGetActiveUsers(Request q)
    {
        var name = q.Text("userName");
        var user = Validation.IsValidUserName(name) ? q.Store.FindUser(name!) : null;
        if (user is not null && (!q.Backend.Secure || q.Backend.HasSessionFor(q.Http, user)))
            await q.Store.TouchUser(user.Id, q.Now);
        var count = q.Store.CountActiveSince(q.Now - Backend.OnlineWindow);
        return "Active players: " + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// All refusals share one text, so the answer does not tell an unknown name from a wrong
    /// password or a refused attempt.
    /// </summary>
    public static async Task<string> DownloadAccountData(Request q)
    {
        var name = q.Text("userName");
        var password = q.Text("password");
        // Overlong passwords are turned away before any hashing is spent on them.
        if (!Validation.IsValidUserName(name) || password is null || password.Length > 128) return InvalidLogin;
        var b = q.Backend;
        // Asked before the password is verified, so a refused attempt costs no hash. The attempt
        // it returns is handed to CompleteLogin after success.
        if (await b.TryStartLogin(name!) is not { } attempt) return InvalidLogin;

        var user = q.Store.FindUser(name!);
        // Verify runs before the null test, so an unknown name goes through it too, with a null
        // hash. Testing the user first would skip that step for unknown names.
        if (!await b.Hashing.Verify(password, user?.PasswordHash) || user is null) return InvalidLogin;
        await b.CompleteLogin(q.Http, attempt, user, password, q.Now);
        // The row was read before the log-in completed, so this request's time is put into the
        // copy instead of reading the user again.
        return Json.Wrapped(OwnAccount(user with { LastActive = q.Now }, password));
    }

    /// <summary>The player's own record; the password member echoes what he posted (nothing readable is stored).</summary>
    static string OwnAccount(UserRow u, string postedPassword) =>
        "{\"id\":" + Json.Num(u.Id)
        + ",\"creationDate\":" + Json.Str(Formats.IsoDateTime(u.Created))
        + ",\"lastActive\":" + Json.Str(Formats.IsoDateTime(u.LastActive))
        + ",\"userName\":" + Json.Str(u.UserName)
        + ",\"email\":" + Json.Str(u.Email)
        + ",\"password\":" + Json.Str(postedPassword)
        + ",\"avatar\":" + Json.Str(u.Avatar)
        + ",\"countryFlag\":" + Json.Num(u.CountryFlag)
        + ",\"device\":" + Json.Str(u.Device)
        + ",\"gems\":" + Json.Num(u.Gems)
        + ",\"coins\":" + Json.Num(u.Coins)
        + ",\"bestPosition\":" + Json.Str(u.BestPosition)
        + ",\"sumOfRecords\":" + Json.Float(u.SumOfRecords)
        + ",\"friends\":" + Json.Str(u.Friends)
        + ",\"iAPs\":" + Json.Num(u.IAPs)
        + ",\"cumulativePlayed\":" + Json.Num(u.CumulativePlayed)
        + ",\"purchasedRuns\":" + Json.Str(u.PurchasedRuns)
        + ",\"GameTypesPlayed\":" + Json.Str(u.GameTypesPlayed)
        + ",\"BestRunIds\":" + Json.Str(u.BestRunIds)
        + ",\"EventRunTime\":" + Json.Float(u.EventRunTime)
        + ",\"EventIteration\":" + Json.Num(u.EventIteration)
        + "}";

    /// <summary>What anyone may see of another player: never the password hash or the e-mail.</summary>
    static string PublicAccount(UserRow u) =>
        "{\"id\":" + Json.Num(u.Id)
        + ",\"creationDate\":" + Json.Str(Formats.IsoDateTime(u.Created))
        + ",\"lastActive\":" + Json.Str(Formats.IsoDateTime(u.LastActive))
        + ",\"userName\":" + Json.Str(u.UserName)
        + ",\"avatar\":" + Json.Str(u.Avatar)
        + ",\"countryFlag\":" + Json.Num(u.CountryFlag)
        + ",\"gems\":" + Json.Num(u.Gems)
        + ",\"coins\":" + Json.Num(u.Coins)
        + ",\"bestPosition\":" + Json.Str(u.BestPosition)
        + ",\"sumOfRecords\":" + Json.Float(u.SumOfRecords)
        + ",\"cumulativePlayed\":" + Json.Num(u.CumulativePlayed)
        + "}";

    /// <summary>
    /// The answer has two parts joined by "*": the list of best runs, then the public account. In
    /// the run list numbers are sent as JSON strings, so rank 3 is written "3" in quotes; in the
    /// account part they are plain numbers.
    /// </summary>
    public static Task<string> DownloadOtherAccountData(Request q)
    {
        var name = q.Text("userName");
        var user = Validation.IsValidUserName(name) ? q.Store.FindUser(name!) : null;
        if (user is null) return Task.FromResult(InvalidOther);
        var runs = q.Store.BestRunsOf(user.UserName).Select(r =>
            "{\"DateAchieved\":" + Json.Str(Formats.RunDate(r.DateAchieved))
            + ",\"Rank\":" + Json.Str(Json.Num(r.Rank))
            + ",\"ID\":" + Json.Str(Json.Num(r.Id))
            + ",\"GameType\":" + Json.Str(Json.Num(r.GameType))
            + ",\"TotalRunTime\":" + Json.Str(Formats.Time4(r.TotalRunTime)) + "}");
        return Task.FromResult(Json.WrappedList(runs) + "*" + Json.Wrapped(PublicAccount(user)));
    }

    /// <summary>
    /// Overwrites the account with the posted values, so a missing or invalid field refuses the
    /// whole request. It validates, settles who may write and whether a new hash is needed, merges
    /// inside the store's update, and finally adjusts the sessions if the password changed.
    /// </summary>
    public static async Task<string> UpdateUser(Request q)
    {
        var name = q.Text("userName");
        var password = q.Text("password");
        var email = q.Text("email");
        var avatar = q.Text("avatar");
        var device = q.Text("device");
        var friends = q.Text("friends");
        var bestPosition = q.Text("bestPosition");
        var purchased = q.Text("purchasedRuns");
        var games = q.Text("gameTypesPlayed");
        var bestIds = q.Text("bestRunIds");
        var country = q.Int("countryFlag");
        var gems = q.Int("gems");
        var coins = q.Int("coins");
        var iaps = q.Int("iAPs");
        var played = q.Int("cumulativePlayed");
        var iteration = q.Int("eventIteration");
        var sum = q.Number("sumOfRecords");
        var eventTime = q.Number("eventRunTime");

        if (!Validation.IsValidUserName(name)) return UnknownAccount;
        if (!Validation.IsValidPassword(password) || !Validation.IsValidFreeText(email, 254) || !Validation.IsValidAvatar(avatar)
            || !Validation.IsValidFreeText(device, 64) || !Validation.IsValidFriends(friends) || !Validation.IsValidBestPosition(bestPosition)
            || !Validation.IsValidPurchasedRuns(purchased) || !Validation.IsValidGamesPlayed(games) || !Validation.IsValidBestRunIds(bestIds)
            || !ValidCount(country) || !ValidCount(gems) || !ValidCount(coins) || !ValidCount(iaps) || !ValidCount(played) || !ValidCount(iteration)
            || !Validation.IsSaneFloat(sum, 0, 1e7) || !Validation.IsSaneFloat(eventTime, Validation.MinRunTime, 1e6))
            return InvalidAccountData;

        var b = q.Backend;
        var user = q.Store.FindUser(name!);
        if (user is null) return UnknownAccount;

        // Decide who may write and whether the password changes, before taking the write gate (PBKDF2 is slow).
        string? newHash = null;
        (Data.SessionRow Session, byte[] TokenHash)? session = null;
        // Set only when a session holder changes his password. It stays null on the other paths,
        // which skips the digest update at the end.
        byte[]? newDigest = null;
        if (b.Secure)
        {
            session = b.CurrentSession(q.Http);
            // A session of another player counts as no session: the posted password then has to
            // prove the account.
            if (session is { } s && s.Session.UserId == user.Id)
            {
                // The session keeps a digest of its password, so an unchanged password is
                // recognised without the slow verification. Only a different digest costs a new
                // hash.
                var digest = b.PasswordDigest(password!);
                if (!SessionCrypto.SameDigest(s.Session.PasswordDigest, digest))
                {
                    newHash = await b.Hashing.Hash(password!);
                    newDigest = digest;
                }
            }
            else
            {
                // Cleared because the token hash is used again below, where another player's
                // session must not be passed as the one to keep.
                session = null;
                // The password path asks for a log-in attempt first, as DownloadAccountData does,
                // and reports success back to the backend.
                if (await b.TryStartLogin(user.UserName) is not { } attempt) return NotAuthorised;
                if (!await b.Hashing.Verify(password!, user.PasswordHash)) return NotAuthorised;
                await b.LoginSucceeded(attempt);
            }
        }
        else if (!await b.Hashing.Verify(password!, user.PasswordHash))
        {
            newHash = await b.Hashing.Hash(password!);
        }

        // Taken from the request's time, before the update. If the running iteration is 120, a
        // post for 120 also writes a standings entry, while one for 119 changes only the account
        // row.
        var daily = EventCalendar.DailyIteration(q.Now);
        // The callback works on the row as it is now, since the copy read earlier may have aged
        // during hashing. It returns the row to write, the answer, and an optional event entry.
        var result = await q.Store.UpdateUser(user.UserName, current =>
        {
            // Comparing ids makes sure the row holding this name is still the account that was
            // checked above.
            if (current is null || current.Id != user.Id) return (null, UnknownAccount, null);
            // Members not listed, such as the id, the user name and the creation date, keep their
            // current values. Without a new hash the current one stays, even if it changed in the
            // meantime.
            var row = current with
            {
                Email = email!, PasswordHash = newHash ?? current.PasswordHash, Avatar = avatar!, CountryFlag = country!.Value,
                Device = device!, Gems = gems!.Value, Coins = coins!.Value, SumOfRecords = sum!.Value, Friends = friends!,
                BestPosition = bestPosition!, IAPs = iaps!.Value, CumulativePlayed = played!.Value, PurchasedRuns = purchased!,
                GameTypesPlayed = games!, BestRunIds = bestIds!, EventRunTime = eventTime!.Value, EventIteration = iteration!.Value,
                LastActive = q.Now,
            };
            // Entries of ended iterations stay frozen: only the running iteration is written.
            var entry = iteration == daily ? new EventEntry(daily, current.UserName, eventTime!.Value, country!.Value) : null;
            return (row, "Account updated.", entry);
        });
        if (result == "Account updated." && newHash is not null)
        {
            // A new password ends the player's other sessions: whoever knew the old one can no longer write.
            var live = session?.TokenHash;
            // The hash is that of the caller's own session, or null when he proved himself by
            // password.
            await q.Store.EndOtherSessions(user.Id, live);
            // The kept session needs the new digest. Otherwise the next update with the same
            // password would look like another change and be hashed again.
            if (live is not null && newDigest is not null) await q.Store.SetSessionDigest(live, newDigest);
        }
        return result;
    }
}
