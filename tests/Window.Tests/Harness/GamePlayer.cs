using Entity;
using Gateway;
using Hollowmarch.Engine;
using Hollowmarch.TestKit;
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
        using var loop = new GameRoot(baseUrl) { Preferences = preferences }.WithLobby("Lobby", 1).Start("Lobby");
        var account = loop.Scene.Resolve<AccountInteractor>();
        account.CreateAccount(new AccountDataEntity
        {
            userName = name, password = password, email = "", avatar = AvatarText.NewAccount, countryFlag = 3,
            device = "Linux", gems = 10, coins = 100, bestPosition = BestPositionText.NewAccount,
        });
        loop.Until(() => account.accountData?.id > 0, "the sign-up", 20);

        if (bestRun is not null)
        {
            var runs = loop.Scene.Resolve<ServerRunDataInteractor>();
            var saved = false;
            runs.OnSuccessSavingRun.Subscribe(_ => saved = true);
            runs.SaveRun(bestRun);
            loop.Until(() => saved, "the best run's upload", 20);
        }

        var stored = new FilePreferences(dataFolder);
        stored.SetString(RunRecorder.UserNameKey, name);
        stored.Save();
        new FileSecretStore(dataFolder).Set(RunRecorder.PasswordKey, password);
    }
}
