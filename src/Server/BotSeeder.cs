using System.Globalization;
using System.Text;
using Hollowmarch.Server.Data;
using Hollowmarch.Server.Security;

namespace Hollowmarch.Server;

/// <summary>
/// Bot players with runs in all ten games, so skirmish and knock-out find opponents on a fresh machine.
/// Bots are named "Bot 001", "Bot 002", ...; their passwords are unusable. Seeding again only fills gaps.
/// </summary>
static class BotSeeder
{
    // Typical run time of each game type 1..10, in seconds.
    static readonly double[] TypicalTimes = [45, 60, 120, 50, 90, 120, 70, 90, 80, 80];
    const float SampleInterval = 0.25f;

    public static string BotName(int index) => "Bot " + index.ToString("000", CultureInfo.InvariantCulture);

    public static void Seed(Store store, int count, DateTime now)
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
                store.TryAddUser(new UserRow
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
                store.AddRun(type, user.UserName, time, RunJson(type, user.UserName, country, user.Avatar, time, random), user.Avatar, country, now);
            }
        }
    }

    /// <summary>A short synthetic run in the game's run form: a straight path with a handful of samples.</summary>
    static string RunJson(int type, string userName, int country, string avatar, double time, Random random)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\"id\":0,\"totalRunTime\":").Append(((float)time).ToString("R", inv))
          .Append(",\"dateAchieved\":\"\",\"type\":").Append(type)
          .Append(",\"userName\":\"").Append(userName).Append("\",\"userCountry\":").Append(country)
          .Append(",\"avatar\":\"").Append(avatar).Append("\",\"recordingRate\":").Append(SampleInterval.ToString("R", inv))
          .Append(",\"rank\":0,\"inputPositions\":[");
        const int samples = 8;
        var heading = random.NextDouble() * Math.PI * 2;
        for (var s = 0; s < samples; s++)
        {
            if (s > 0) sb.Append(',');
            var d = s * 2.0;
            sb.Append("{\"x\":").Append(((float)(Math.Cos(heading) * d)).ToString("R", inv))
              .Append(",\"y\":0,\"z\":").Append(((float)(Math.Sin(heading) * d)).ToString("R", inv)).Append('}');
        }
        sb.Append("],\"inputRotations\":[");
        for (var s = 0; s < samples; s++)
        {
            if (s > 0) sb.Append(',');
            sb.Append("{\"x\":0,\"y\":0,\"z\":0,\"w\":1}");
        }
        sb.Append("],\"otherInput\":[]}");
        return sb.ToString();
    }
}
