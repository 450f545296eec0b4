using System.Diagnostics;
using Entity;
using Gateway;
using Hollowmarch.Engine;
using Installer;
using Interactor;
using Scripts.Delivery;

namespace Hollowmarch.Window.Tests;

/// <summary>Sets up a player on a backend through the game's own use cases, for the game window tests.</summary>
static class GamePlayer
{
    /// <summary>
    /// Signs the player up on the backend, uploads <paramref name="bestRun"/> as the best run if given,
    /// and stores the log-in (user name in the preferences, password in the secret store) in the game's data folder.
    /// </summary>
    public static void SignUp(string baseUrl, string dataFolder, string name, string password, RunDataEntity? bestRun = null)
    {
        var preferences = new MemoryPreferences();
        using var loop = TestLoop.Create(o =>
        {
            o.ProjectInstallers.Add(new OnlineProjectInstaller(BackendAddress.Parse(baseUrl), preferences));
            o.Scenes.Register("Lobby", 1, _ => { }, new RunRecorderInstaller());
        }, "Lobby");
        var account = loop.Scene.Resolve<AccountInteractor>();
        account.CreateAccount(new AccountDataEntity
        {
            userName = name, password = password, email = "", avatar = AvatarText.NewAccount, countryFlag = 3,
            device = "Linux", gems = 10, coins = 100, bestPosition = BestPositionText.NewAccount,
        });
        Until(loop, () => account.accountData?.id > 0);

        if (bestRun is not null)
        {
            var runs = loop.Scene.Resolve<ServerRunDataInteractor>();
            var saved = false;
            runs.OnSuccessSavingRun.Subscribe(_ => saved = true);
            runs.SaveRun(bestRun);
            Until(loop, () => saved);
        }

        var stored = new FilePreferences(dataFolder);
        stored.SetString(RunRecorder.UserNameKey, name);
        stored.Save();
        new FileSecretStore(dataFolder).Set(RunRecorder.PasswordKey, password);
    }

    /// <summary>Runs the loop a frame at a time until the condition holds; fails after 20 seconds.</summary>
    public static void Until(TestLoop loop, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 20, "Timed out waiting for the backend.");
            loop.RunFrames(1);
            Thread.Sleep(1);
        }
    }
}
