using ToppleTrails.Engine;

namespace ToppleTrails.SaveCrash;

/// <summary>
/// The process that gets killed: it opens the settings in a folder and saves a new generation of coins
/// and skins as fast as it can, printing "saved K" after each save that returned. In the two-process
/// mode it first takes the folder's lock as the game does, and a saver that cannot prints "refused".
/// </summary>
public static class SaveLoop
{
    public const int RefusedExitCode = 2;

    public static int Run(string directory, SaveMode mode)
    {
        string? refusal = null;
        using var folderLock = mode == SaveMode.TwoProcesses ? DataFolderLock.TryAcquire(directory, out refusal) : null;
        if (mode == SaveMode.TwoProcesses && folderLock == null)
        {
            Console.WriteLine("refused " + refusal);
            return RefusedExitCode;
        }

        var store = SettingsStore.Open(directory);
        if (store.Problems.Count > 0)
        {
            Console.WriteLine("problem " + store.Problems[0]);
            return 3;
        }

        int generation;
        try
        {
            generation = Generation.Read(store) ?? 0;
        }
        catch (InvalidDataException e)
        {
            // A file that mixes two saves: the harness has counted it as a fault already.
            Console.WriteLine("problem " + e.Message);
            return 3;
        }

        Console.WriteLine($"ready {generation}");
        while (true)
        {
            generation++;
            if (!Save(store, generation, mode))
            {
                Console.WriteLine("problem " + store.Problems[^1]);
                return 4;
            }

            Console.WriteLine($"saved {generation}."); // the full stop marks a line the kill did not cut off
        }
    }

    private static bool Save(SettingsStore store, int generation, SaveMode mode)
    {
        if (mode is not (SaveMode.TwoKey or SaveMode.TwoKeyApart))
        {
            Generation.Write(store, generation);
            return store.Save();
        }

        // The coins first and the rest after, each followed by its own save call, as the profile and the
        // skin list save when they are changed one after the other.
        bool TwoSaves()
        {
            Generation.WriteCoins(store, generation);
            var first = store.Save();
            Generation.WriteSkins(store, generation);
            return store.Save() && first;
        }

        return mode == SaveMode.TwoKeyApart ? TwoSaves() : store.SaveTogether(() => TwoSaves());
    }
}
