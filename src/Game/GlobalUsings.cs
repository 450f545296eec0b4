global using Hollowmarch.Engine;
// The game has a namespace called Installer; the engine's installer base goes by this name in game code.
global using InstallerBase = Hollowmarch.Engine.Installer;
