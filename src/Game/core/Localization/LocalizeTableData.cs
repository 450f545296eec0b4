/*
 * Builds the dictionary that LocalizedTable loads and then searches for each requested text. Build
 * is the entry point: it fills a complete English table and, for "es", lays the Spanish entries
 * over it, so the fallback is settled while building and a lookup needs only one dictionary. Texts
 * come from two kinds of source: Add calls written separately in English() and Spanish(), and the
 * tuple arrays EconomyTexts and MenuTexts, whose rows hold both languages side by side. The shop
 * descriptions are composed from parallel arrays matched by index. The static data is only read,
 * and every call creates new dictionaries, so no state carries over between loads.
 */
using System.Globalization;

/// <summary>
/// The texts of the string table "LocalizeTable": English, which every entry has, and Spanish, which
/// covers what a player reads most and falls back to English for the rest. Entry names are the keys the
/// code asks for; several are the English wording itself. Placeholders are {0}, {1}, ...
/// </summary>
public static class LocalizeTableData
{
    /// <summary>
    /// LocalizedTable starts with this code, puts it in place of a blank selection and falls back
    /// to it, with a warning, for a code that is not in Locales.
    /// </summary>
    public const string DefaultLocale = "en";

    /// <summary>
    /// LocalizedTable.Load accepts only these codes, compared exactly. A code added here also needs
    /// its own branch in Build; without one its table would hold only English texts while
    /// LoadedLocale reports the new code.
    /// </summary>
    public static readonly IReadOnlyList<string> Locales = new[] { "en", "es" };

    /// <summary>
    /// Each language is named in that language, so players can recognise their own whatever is
    /// selected now. LocalizedTable.LocaleName shows the bare code for a locale without a row here.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> LocaleNames = new Dictionary<string, string>
    {
        ["en"] = "English",
        ["es"] = "Español",
    };

    /// <summary>The table for one locale: English overlaid with that locale's texts. A new dictionary each call.</summary>
    public static Dictionary<string, LocalizedEntry> Build(string locale)
    {
        // Ordinal keys make lookups case-sensitive: asking for "gems" does not find "Gems", and
        // GetLocalizedString then returns "gems" itself after a warning.
        var table = new Dictionary<string, LocalizedEntry>(English(), StringComparer.Ordinal);
        // Only the exact code "es" adds the overlay; any other value yields plain English. The
        // indexer replaces the whole entry, text and comment alike. It would also accept a name
        // that English() lacks, which would then have a text in Spanish only, so new names belong
        // in English() first.
        if (locale == "es")
            foreach (var (name, entry) in Spanish()) table[name] = entry;
        // LocalizedTable.Load assigns its fields only after this returns. If building throws, a
        // table loaded earlier stays in use together with its locale code.
        return table;
    }

    // Avatar names by owned index, shared by the package and avatar rows of the shop.
    static readonly (int Owned, string Name)[] ShopAvatars =
    {
        (14, "Dentist"), (25, "Mechanic"), (32, "Pirate"), (37, "Race Driver"), (41, "Skeleton"),
        (46, "Swimsuit"), (50, "Wizard"), (47, "Tennis"), (42, "Ski"), (34, "Police"),
    };
    /// <summary>
    /// Row i is sold with ShopAvatars[i], so the order of both arrays matters: row 0 reads "10
    /// gems, 500 coins and the Dentist avatar." English() reads indexes 0 to 9, and a shorter array
    /// would make building fail for both locales.
    /// </summary>
    static readonly (int Gems, int Coins)[] Packages =
    {
        (10, 500), (25, 1000), (50, 2500), (100, 5000), (200, 10000),
        (350, 50000), (500, 100000), (1000, 250000), (2000, 500000), (5000, 1000000),
    };
    /// <summary>
    /// The first amount is the reward for watching an ad, the other nine are packs. The position
    /// decides the entry number: index 1, 25 gems, becomes "IAPDescriptions11".
    /// </summary>
    static readonly int[] GemPacks = { 3, 25, 50, 100, 200, 350, 500, 1000, 5000, 10000 };
    /// <summary>
    /// Laid out like GemPacks, with the ad reward first, but numbered from 20: index 1, 1000 coins,
    /// becomes "IAPDescriptions21".
    /// </summary>
    static readonly int[] CoinPacks = { 50, 1000, 2500, 5000, 10000, 50000, 100000, 250000, 500000, 1000000 };

    /// <summary>The texts of the avatar screen, the shop, the rewards and the banner: entry name, English, Spanish.</summary>
    static readonly (string Name, string English, string Spanish)[] EconomyTexts =
    {
        ("Man / Woman", "Man / Woman", "Hombre / Mujer"),
        ("Skin", "Skin", "Piel"),
        ("Select", "Select", "Elegir"),
        ("Packages", "Packages", "Paquetes"),
        ("Restore purchases", "Restore purchases", "Restaurar compras"),
        ("Daily reward", "Daily reward", "Recompensa diaria"),
        ("dailyRewardText", "Welcome back! Coins for the time you were away.", "¡Bienvenido de nuevo! Monedas por el tiempo que estuviste fuera."),
        ("Collect", "Collect", "Recoger"),
        ("RewardNotificationBody", "Your daily coins are waiting. Come back and collect them!", "Tus monedas diarias te esperan. ¡Vuelve a recogerlas!"),
    };

    /// <summary>
    /// Writes whole numbers with comma groups: 250000 becomes "250,000" and 500 stays "500". The
    /// invariant culture keeps these amounts the same on every machine, unlike placeholder values,
    /// which LocalizedTable formats in the current culture.
    /// </summary>
    static string Grouped(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Has to be complete, because it is the base for both locales: a name missing here and in
    /// Spanish() is shown to the player as the raw entry name.
    /// </summary>
    static Dictionary<string, LocalizedEntry> English()
    {
        var t = new Dictionary<string, LocalizedEntry>(StringComparer.Ordinal);
        // Writing through the indexer means a repeated name silently replaces the earlier text
        // instead of throwing, so the last Add wins.
        void Add(string name, string text, string? comment = null) => t[name] = new LocalizedEntry(text, comment);

        // Game names: the entry name is the catalogue name.
        foreach (var name in new[] { "Balancing", "Sailing", "Climbing", "Racing", "Rapids", "Mini-golf", "Parkour", "Shooting", "Motorcycle", "Running" })
            Add(name, name);

        // The keys of the objectives cannot be derived from the game names: "Mini-golf" goes with
        // miniGolfObjectiveLocale and "Parkour" with parkurObjectiveLocale. Each must be spelt the
        // same here, in Spanish() and where it is asked for.
        Add("balancingObjectiveLocale", "Roll the ball along the course to the finish without falling off.");
        Add("sailingObjectiveLocale", "Trim your sail to the wind and sail round the buoys to the finish.");
        Add("climbingObjectiveLocale", "Climb the wall hold by hold and grab the finish handles at the top.");
        Add("racingObjectiveLocale", "Drive the car round the track and cross the finish line.");
        Add("rapidsObjectiveLocale", "Paddle your kayak down the rapids to the finish, away from the rocks.");
        Add("miniGolfObjectiveLocale", "Kick the ball round the course and into the hole.");
        Add("parkurObjectiveLocale", "Run, vault and climb across the course to the finish.");
        Add("shootingObjectiveLocale", "Hit every target of the range as fast as you can.");
        Add("motorcycleObjectiveLocale", "Ride the motorbike over the hills to the finish without crashing.");
        Add("runningObjectiveLocale", "Move your runner's legs and arms to sprint to the finish line.");

        Add("Skirmish", "Skirmish");
        Add("Time Trial", "Time Trial");
        Add("Knock Out", "Knock Out");
        Add("Daily Tournament", "Daily Tournament");
        // The parameters differ by event type: 1 and 3 take only the prizes, 2 and 4 take the game
        // first and then the prizes. With too few values string.Format throws, and LocalizedTable
        // logs an error and shows the text with its braces.
        Add("eventType1DescriptionLocale", "Race one opponent's ghost in three random games. Win two of the three rounds to take the prize: {0}.");
        Add("eventType2DescriptionLocale", "Set your best time in today's game, {0}. Prizes by place:\n{1}");
        Add("eventType3DescriptionLocale", "Ten players race five rounds; the two slowest are out after each round. Prizes by place:\n{0}");
        Add("eventType4DescriptionLocale", "Today's tournament game is {0}. Set the best time before the day ends. Prizes by place: {1}");
        Add("dailyGameNotDownloaded", "the game of the day (still loading)");
        Add("utilityInteractorDialog", "Enter this event for {0}?");
        Add("Tier", "Tier");
        Add("Register", "Register");
        Add("Today's top ten", "Today's top ten");
        Add("Your place", "Your place");

        Add("Gems", "Gems");
        Add("Coins", "Coins");
        Add("Play ad", "Play ad");

        var packageTitles = new[] { "Startup package", "Lets start fast", "Speedster", "0 to 60 in no time", "Race machine", "I am always ahead", "I run, you look", "Each millisecond counts", "King of racing", "World no.1" };
        // Only "Lets start fast" differs from its shown text, which has the apostrophe. Correcting
        // the key as well would break lookups by the old name.
        foreach (var title in packageTitles) Add(title, title == "Lets start fast" ? "Let's start fast" : title);
        foreach (var (_, name) in ShopAvatars) Add(name + " avatar", name + " avatar");

        // Fills four blocks of ten entries: 0 to 9 packages, 10 to 19 gems, 20 to 29 coins, 30 to
        // 39 avatars. For i = 3 these are "100 gems, 5,000 coins and the Race Driver avatar.", "A
        // pouch of 100 gems.", "A bag of 5,000 coins." and "Unlocks the Race Driver avatar for
        // good."
        for (var i = 0; i < 10; i++)
        {
            var (gems, coins) = Packages[i];
            // The amounts are inserted now, while the table is built, so the stored text has no
            // placeholders and needs no arguments when it is asked for.
            Add("IAPDescriptions" + i, $"{Grouped(gems)} gems, {Grouped(coins)} coins and the {ShopAvatars[i].Name} avatar.");
            // The brackets around 10 + i make it a sum; without them i = 3 would give the key
            // "IAPDescriptions103" instead of "IAPDescriptions13". Index 0 gets the ad wording:
            // "Watch a short ad and get 3 gems."
            Add("IAPDescriptions" + (10 + i), i == 0 ? $"Watch a short ad and get {GemPacks[0]} gems." : $"A pouch of {Grouped(GemPacks[i])} gems.");
            Add("IAPDescriptions" + (20 + i), i == 0 ? $"Watch a short ad and get {CoinPacks[0]} coins." : $"A bag of {Grouped(CoinPacks[i])} coins.");
            Add("IAPDescriptions" + (30 + i), $"Unlocks the {ShopAvatars[i].Name} avatar for good.");
        }

        foreach (var (name, english, _) in EconomyTexts) Add(name, english);

        // Results of a run.
        Add("UPLOADING", "UPLOADING");
        Add("Uploading run...", "Uploading run...");
        Add("NEW PERSONAL BEST", "NEW PERSONAL BEST");
        Add("DID NOT BEAT YOUR BEST", "DID NOT BEAT YOUR BEST");
        Add("SucceededSavingRunDescription1", "Your time: {0} s\nWorld record: {1} s by {2}\nCoins earned: {3}");
        // The ghost's time takes {1} and moves the later values up by one. The two descriptions
        // are not interchangeable: five values given to the first would raise no error, since
        // string.Format ignores extra ones, but would show the ghost's time as the world record.
        Add("SucceededSavingRunDescription2", "Your time: {0} s\nGhost time: {1} s\nWorld record: {2} s by {3}\nCoins earned: {4}");
        Add("NormalGameFinishedDescription", "Your time: {0} s\nTime to beat: {1} s\nCoins earned: {2}");
        Add("runInfoTitle", "NEW WORLD RECORD!");
        Add("runInfoText", "You hold the world record with {0} s!");
        // The placeholders carry no format of their own, so the caller must pass the capitals and
        // the four decimals ready made. LocalizedTable.Render logs the comment each time it
        // renders this entry.
        Add("notifDataContent", "{0} SET A NEW WORLD RECORD IN {1} WITH {2} s!",
            "{0} the player's user name, {1} the game's name, both in capitals; {2} the time with four decimals.");

        // Texts are taken over exactly, including the blank that ends "Sum of records: ", which
        // separates it from a value placed after it.
        foreach (var (name, english, _) in MenuTexts) Add(name, english);
        Add("newGameUnlockedPopupText", "{0} is now unlocked! Press Play to try it.");
        return t;
    }

    /// <summary>
    /// Holds only what is translated. Package titles, avatar names and the IAPDescriptions entries
    /// are absent, so Build leaves them in English.
    /// </summary>
    static Dictionary<string, LocalizedEntry> Spanish()
    {
        var t = new Dictionary<string, LocalizedEntry>(StringComparer.Ordinal);
        // Takes no translator's comment. As Build replaces whole entries, notifDataContent has
        // none in the Spanish table and is rendered without the log line.
        void Add(string name, string text) => t[name] = new LocalizedEntry(text);

        // The key stays the English name and only the text is translated. A translated key would
        // leave "Balancing" in English and add an entry under a name nobody asks for.
        Add("Balancing", "Equilibrio");
        Add("Sailing", "Vela");
        Add("Climbing", "Escalada");
        Add("Racing", "Carreras");
        Add("Rapids", "Rápidos");
        Add("Mini-golf", "Minigolf");
        Add("Parkour", "Parkour");
        Add("Shooting", "Tiro");
        Add("Motorcycle", "Motocicleta");
        Add("Running", "Carrera a pie");

        Add("balancingObjectiveLocale", "Rueda la bola por el recorrido hasta la meta sin caerte.");
        Add("sailingObjectiveLocale", "Ajusta la vela al viento y rodea las boyas hasta la meta.");
        Add("climbingObjectiveLocale", "Escala la pared presa a presa y agarra las asas de la meta arriba.");
        Add("racingObjectiveLocale", "Conduce el coche por el circuito y cruza la línea de meta.");
        Add("rapidsObjectiveLocale", "Rema con tu kayak por los rápidos hasta la meta, lejos de las rocas.");
        Add("miniGolfObjectiveLocale", "Lleva la bola a patadas por el recorrido hasta el hoyo.");
        Add("parkurObjectiveLocale", "Corre, salta y trepa por el recorrido hasta la meta.");
        Add("shootingObjectiveLocale", "Acierta todas las dianas del campo lo más rápido que puedas.");
        Add("motorcycleObjectiveLocale", "Lleva la moto por las colinas hasta la meta sin estrellarte.");
        Add("runningObjectiveLocale", "Mueve las piernas y los brazos de tu corredor para llegar a la meta.");

        Add("Skirmish", "Escaramuza");
        Add("Time Trial", "Contrarreloj");
        Add("Knock Out", "Eliminatoria");
        Add("Daily Tournament", "Torneo diario");
        // Placeholder numbers must mean the same as in English(), because callers pass the same
        // values for either language. A translation may move {0} and {1} about in the sentence,
        // but not renumber them.
        Add("eventType1DescriptionLocale", "Compite contra el fantasma de un rival en tres juegos al azar. Gana dos de las tres rondas y llévate el premio: {0}.");
        Add("eventType2DescriptionLocale", "Marca tu mejor tiempo en el juego de hoy, {0}. Premios por puesto:\n{1}");
        Add("eventType3DescriptionLocale", "Diez jugadores, cinco rondas; los dos más lentos quedan fuera tras cada ronda. Premios por puesto:\n{0}");
        Add("eventType4DescriptionLocale", "El juego del torneo de hoy es {0}. Marca el mejor tiempo antes de que acabe el día. Premios por puesto: {1}");
        Add("dailyGameNotDownloaded", "el juego del día (cargando)");
        Add("utilityInteractorDialog", "¿Entrar en este evento por {0}?");
        Add("Tier", "Nivel");
        Add("Register", "Inscribirse");
        Add("Today's top ten", "Los diez mejores de hoy");
        Add("Your place", "Tu puesto");

        Add("Gems", "Gemas");
        Add("Coins", "Monedas");
        Add("Play ad", "Ver anuncio");
        foreach (var (name, _, spanish) in EconomyTexts) Add(name, spanish);

        Add("UPLOADING", "SUBIENDO");
        Add("Uploading run...", "Subiendo la carrera...");
        Add("NEW PERSONAL BEST", "NUEVO RÉCORD PERSONAL");
        Add("DID NOT BEAT YOUR BEST", "NO SUPERASTE TU MEJOR MARCA");
        Add("SucceededSavingRunDescription1", "Tu tiempo: {0} s\nRécord mundial: {1} s de {2}\nMonedas ganadas: {3}");
        Add("SucceededSavingRunDescription2", "Tu tiempo: {0} s\nTiempo del fantasma: {1} s\nRécord mundial: {2} s de {3}\nMonedas ganadas: {4}");
        Add("NormalGameFinishedDescription", "Tu tiempo: {0} s\nTiempo a batir: {1} s\nMonedas ganadas: {2}");
        Add("runInfoTitle", "¡NUEVO RÉCORD MUNDIAL!");
        Add("runInfoText", "¡Tienes el récord mundial con {0} s!");
        Add("notifDataContent", "¡{0} HA BATIDO EL RÉCORD MUNDIAL DE {1} CON {2} s!");

        // Reads the same rows as English() does, taking the third column, so a row added to
        // MenuTexts reaches both languages at once, whereas a text added by a separate Add call
        // needs a line in each method.
        foreach (var (name, _, spanish) in MenuTexts) Add(name, spanish);
        Add("newGameUnlockedPopupText", "¡{0} ya está desbloqueado! Pulsa Jugar para probarlo.");
        return t;
    }

    /// <summary>The menu's texts: entry name, English, Spanish.</summary>
    static readonly (string Name, string English, string Spanish)[] MenuTexts =
    {
        ("Best position:", "Best position:", "Mejor puesto:"),
        ("Best position union particle", "in", "en"),
        ("No runs completed", "No runs completed", "Ninguna carrera completada"),
        ("Avatar's owned:", "Avatars owned:", "Avatares:"),
        ("allGameUnlockedPopupText", "Every game is unlocked! Pick any of them from the game selection.", "¡Todos los juegos están desbloqueados! Elige cualquiera en la selección de juegos."),
        ("New game unlocked!", "New game unlocked!", "¡Nuevo juego desbloqueado!"),
        ("PLAY", "PLAY", "JUGAR"),
        ("Games", "Games", "Juegos"),
        ("Leaderboards", "Leaderboards", "Clasificaciones"),
        ("Events", "Events", "Eventos"),
        ("Shop", "Shop", "Tienda"),
        ("Profile", "Profile", "Perfil"),
        ("Settings", "Settings", "Ajustes"),
        ("Friends", "Friends", "Amigos"),
        ("Back", "Back", "Volver"),
        ("Quit", "Quit", "Salir"),
        ("Log out", "Log out", "Cerrar sesión"),
        ("Edit account", "Edit account", "Editar cuenta"),
        ("Create your player", "Create your player", "Crea tu jugador"),
        ("signupHint", "Pick a name. Letters, digits, blanks and hyphens only.", "Elige un nombre. Solo letras, cifras, espacios y guiones."),
        ("User name", "User name", "Nombre de usuario"),
        ("Name is free", "Name is free", "Nombre libre"),
        ("Continue", "Continue", "Continuar"),
        ("I already have an account", "I already have an account", "Ya tengo una cuenta"),
        ("Welcome back", "Welcome back", "Bienvenido de nuevo"),
        ("Password", "Password", "Contraseña"),
        ("Enter", "Enter", "Entrar"),
        ("Create a new account", "Create a new account", "Crear una cuenta nueva"),
        ("E-mail", "E-mail", "Correo electrónico"),
        ("editHint", "Empty fields stay as they are. Pick a flag to save.", "Los campos vacíos no cambian. Elige una bandera para guardar."),
        ("Choose flag", "Choose flag", "Elegir bandera"),
        ("Update account", "Update account", "Actualizar cuenta"),
        ("Music", "Music", "Música"),
        ("Effects", "Effects", "Efectos"),
        ("Graphics quality", "Graphics quality", "Calidad gráfica"),
        ("Low", "Low", "Baja"),
        ("Medium", "Medium", "Media"),
        ("High", "High", "Alta"),
        ("Language", "Language", "Idioma"),
        ("Developer scenes", "Developer scenes", "Escenas de desarrollo"),
        ("Choose a game", "Choose a game", "Elige un juego"),
        ("Coming soon", "Coming soon", "Próximamente"),
        ("Avatars", "Avatars", "Avatares"),
        ("Another player", "Another player", "Otro jugador"),
        // Leaderboards, friends and other players' profiles.
        ("My records", "My records", "Mis marcas"),
        ("World records", "World records", "Récords mundiales"),
        ("Game", "Game", "Juego"),
        ("Best time", "Best time", "Mejor tiempo"),
        ("Date", "Date", "Fecha"),
        ("Totals", "Totals", "Totales"),
        ("None", "None", "Ninguno"),
        ("totalRecordText", "Sum of records: ", "Suma de récords: "),
        ("totalRecordTextValue", "{0} s", "{0} s"),
        ("Complete all games first", "Complete all games first", "Completa antes todos los juegos"),
        ("Total cumulative played: ", "Total time played: ", "Tiempo total jugado: "),
        ("My Personal Records", "My Personal Records", "Mis récords personales"),
        ("Global World Records", "Global World Records", "Récords mundiales"),
        ("My position: None, with best time: N/A", "My position: none yet, best time: N/A", "Mi puesto: ninguno, mejor tiempo: N/D"),
        ("globalPositionTime", "My position: {0}, with best time: {1} s", "Mi puesto: {0}, con mejor tiempo: {1} s"),
        ("PurchaseRunDialoge", "You are about to buy this run to race against it as a ghost.\n\nTotal cost: {0} gems.\n\nAre you sure you wish to proceed?", "Vas a comprar esta carrera para competir contra su fantasma.\n\nCoste total: {0} gemas.\n\n¿Seguro que quieres continuar?"),
        ("buyRunButton", "Buy {0} gems", "Comprar {0} gemas"),
        ("Bought", "Bought", "Comprada"),
        ("runAlreadyBought", "You own this run already: pick it in the game's run choice.", "Ya tienes esta carrera: elígela en la selección de carrera del juego."),
        ("notEnoughGemsForRun", "Not enough gems: this run costs {0} gems and you have {1}.", "No tienes gemas suficientes: esta carrera cuesta {0} gemas y tienes {1}."),
        ("Add friends", "Add friends", "Añadir amigos"),
        ("Add friend", "Add friend", "Añadir amigo"),
        ("Add", "Add", "Añadir"),
        ("Friend's user name", "Friend's user name", "Nombre del amigo"),
        ("Player found", "Player found", "Jugador encontrado"),
        ("Challenge", "Challenge", "Retar"),
        ("View", "View", "Ver"),
        ("Rank", "Rank", "Puesto"),
        ("noFriendsYet", "No friends yet. Add one by user name.", "Aún no tienes amigos. Añade uno por su nombre."),
        ("Confirm", "Confirm", "Confirmar"),
        ("Accept", "Accept", "Aceptar"),
        ("Cancel", "Cancel", "Cancelar"),
        ("OK", "OK", "Vale"),
        ("Retry", "Retry", "Reintentar"),
        ("connectionErrorText", "The server does not answer. Check your connection and try again.", "El servidor no responde. Revisa tu conexión e inténtalo de nuevo."),
        ("Loading...", "Loading...", "Cargando..."),
        ("Downloading game data", "Downloading game data", "Descargando datos del juego"),
        ("Well done!", "Well done!", "¡Bien hecho!"),
        ("firstRunPromptText", "You finished your first run and made the rankings. Add an e-mail and a flag to your account?", "Has terminado tu primera carrera y ya estás en la clasificación. ¿Añades un correo y una bandera a tu cuenta?"),
        ("Later", "Later", "Más tarde"),
        ("Active players", "Active players", "Jugadores activos"),
    };
}
