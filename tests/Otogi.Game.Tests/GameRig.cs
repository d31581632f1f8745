using Otogi.Engine;

namespace Otogi.Game.Tests;

/// <summary>
/// The game installed on a headless host, as the program starts it: a content folder, the rig's data folder and
/// services made afresh for each run, so a restart is a new run of the program on the same data folder.
/// </summary>
class GameRig : HostRig
{
    /// <param name="options">The run's options on the data folder it is given.</param>
    public GameRig(Func<string, GameOptions> options, string? dataDir = null)
        : base(data => GameSetup.CreateHost(options(data)), dataDir)
    {
    }

    /// <summary>Writes a save file for the next start.</summary>
    public void Seed(string file, GameData data, bool scrambled = false)
    {
        Directory.CreateDirectory(DataDir);
        new FileDataHandler(DataDir, file, scrambled).Save(data);
    }

    /// <summary>The save file as written.</summary>
    public GameData Saved(string file, bool scrambled = false) =>
        new FileDataHandler(DataDir, file, scrambled).Load() ?? throw new InvalidOperationException("no save file");
}
