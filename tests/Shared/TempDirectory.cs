using ToppleTrails.Engine;

namespace ToppleTrails.Tests;

/// <summary>
/// A fresh folder under the system's temporary folder for one test (a data folder, a settings store, a cache),
/// removed with everything in it on dispose.
/// </summary>
internal sealed class TempDirectory : IDisposable
{
    public TempDirectory() => Path = Directory.CreateTempSubdirectory("topple-trails-test-").FullName;

    public string Path { get; }

    /// <summary>The settings store's file in this folder.</summary>
    public string SettingsFile => Combine(SettingsStore.FileName);

    public string Combine(string name) => System.IO.Path.Combine(Path, name);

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
