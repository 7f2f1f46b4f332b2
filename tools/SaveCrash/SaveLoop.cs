using ToppleTrails.Engine;

namespace ToppleTrails.SaveCrash;

/// <summary>
/// The process that gets killed: it opens the settings in a folder and saves a new generation of coins
/// and skins as fast as it can, printing "saved K" after each save that returned.
/// </summary>
public static class SaveLoop
{
    public static int Run(string directory)
    {
        var store = SettingsStore.Open(directory);
        if (store.Problems.Count > 0)
        {
            Console.WriteLine("problem " + store.Problems[0]);
            return 3;
        }

        var generation = Generation.Read(store) ?? 0;
        Console.WriteLine($"ready {generation}");
        while (true)
        {
            generation++;
            Generation.Write(store, generation);
            if (!store.Save())
            {
                Console.WriteLine("problem " + store.Problems[^1]);
                return 4;
            }

            Console.WriteLine($"saved {generation}."); // the full stop marks a line the kill did not cut off
        }
    }
}
