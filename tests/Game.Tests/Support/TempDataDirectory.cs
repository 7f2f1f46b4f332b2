using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests;

/// <summary>A fresh data folder for one test's settings store, removed with everything in it on dispose.</summary>
internal sealed class TempDataDirectory : IDisposable
{
    public TempDataDirectory() => Path = Directory.CreateTempSubdirectory("topple-trails-game-test-").FullName;

    public string Path { get; }

    public string SettingsFile => System.IO.Path.Combine(Path, SettingsStore.FileName);

    /// <summary>Opens the folder's store afresh, as a restart of the game would.</summary>
    public SettingsStore Open() => SettingsStore.Open(Path);

    /// <summary>Writes settings.json by hand, as a player editing the file would.</summary>
    public void WriteSettings(string json) => File.WriteAllText(SettingsFile, json);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system to clean; each test has its own folder, so no other test sees it.
        }
    }
}
