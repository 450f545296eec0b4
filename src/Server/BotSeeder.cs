using System.Globalization;
using System.Text;
using Hollowmarch.Server.Data;
using Hollowmarch.Server.Security;

namespace Hollowmarch.Server;

/// <summary>
/// Bot players with runs in all ten games, so skirmish and knock-out find opponents on a fresh machine;
/// each run follows its game's course (<see cref="BotCourses"/>) at its own pace.
/// Bots are named "Bot 001", "Bot 002", ...; their passwords are unusable. Seeding again only fills gaps.
/// </summary>
static class BotSeeder
{
    // Typical run time of each game type 1..10, in seconds.
    static readonly double[] TypicalTimes = [45, 60, 120, 50, 90, 120, 70, 90, 80, 80];
    const float SampleInterval = 0.25f;

    public static string BotName(int index) => "Bot " + index.ToString("000", CultureInfo.InvariantCulture);

    public static async Task Seed(Store store, int count, DateTime now)
    {
        for (var i = 1; i <= count; i++)
        {
            var name = BotName(i);
            var random = new Random(i * 7919);
            var country = random.Next(1, 200);
            var avatar = $"{random.Next(0, 10)};{(random.Next(2) == 0 ? "false" : "true")};{random.Next(0, 4)};0,";
            var user = store.FindUser(name);
            if (user is null)
            {
                await store.TryAddUser(new UserRow
                {
                    UserName = name, PasswordHash = Passwords.Unusable(), Avatar = avatar, CountryFlag = country,
                    Device = "bot", Gems = 0, Coins = 0, Created = now, LastActive = now - TimeSpan.FromDays(1), IsBot = true,
                });
                user = store.FindUser(name);
                if (user is null) continue;
            }
            if (store.CountRunsOf(user.UserName) > 0) continue;
            for (var type = 1; type <= 10; type++)
            {
                var time = Math.Round(TypicalTimes[type - 1] * (0.85 + random.NextDouble() * 0.6), 4);
                await store.AddRun(type, user.UserName, time, RunJson(type, user.UserName, country, user.Avatar, time, random), user.Avatar, country, now);
            }
        }
    }

    /// <summary>A synthetic run in the game's run form: the game's course walked at the run's pace, a sample every quarter second.</summary>
    static string RunJson(int type, string userName, int country, string avatar, double time, Random random)
    {
        var inv = CultureInfo.InvariantCulture;
        var course = BotCourses.Of(type, (float)(random.NextDouble() * 2.0 - 1.0));
        var (positions, rotations) = BotCourses.Walk(course, time, SampleInterval);
        var sb = new StringBuilder();
        sb.Append("{\"id\":0,\"totalRunTime\":").Append(((float)time).ToString("R", inv))
          .Append(",\"dateAchieved\":\"\",\"type\":").Append(type.ToString(inv))
          .Append(",\"userName\":\"").Append(userName).Append("\",\"userCountry\":").Append(country.ToString(inv))
          .Append(",\"avatar\":\"").Append(avatar).Append("\",\"recordingRate\":").Append(SampleInterval.ToString("R", inv))
          .Append(",\"rank\":0,\"inputPositions\":[");
        for (var s = 0; s < positions.Count; s++)
        {
            if (s > 0) sb.Append(',');
            var p = positions[s];
            sb.Append("{\"x\":").Append(p.X.ToString("R", inv)).Append(",\"y\":").Append(p.Y.ToString("R", inv))
              .Append(",\"z\":").Append(p.Z.ToString("R", inv)).Append('}');
        }
        sb.Append("],\"inputRotations\":[");
        for (var s = 0; s < rotations.Count; s++)
        {
            if (s > 0) sb.Append(',');
            var q = rotations[s];
            sb.Append("{\"x\":").Append(q.X.ToString("R", inv)).Append(",\"y\":").Append(q.Y.ToString("R", inv))
              .Append(",\"z\":").Append(q.Z.ToString("R", inv)).Append(",\"w\":").Append(q.W.ToString("R", inv)).Append('}');
        }
        sb.Append("],\"otherInput\":[]}");
        return sb.ToString();
    }
}
