using System.Globalization;
using ToppleTrails.SaveCrash;

// Kills a saving game process at random moments and checks the settings file after each kill.
//   ToppleTrails.SaveCrash [--kills N] [--seed N] [--max-wait-ms N] [--mode single|two-key|two-processes]
//                                                                      the harness; exit 1 on any fault
//   ToppleTrails.SaveCrash --child DIR MODE                            the saver it starts and kills
if (args.Length == 3 && args[0] == "--child" && Enum.TryParse<SaveMode>(args[2], out var childMode))
{
    return SaveLoop.Run(args[1], childMode);
}

var modes = new Dictionary<string, SaveMode>
{
    ["single"] = SaveMode.Single,
    ["two-key"] = SaveMode.TwoKey,
    ["two-key-apart"] = SaveMode.TwoKeyApart,
    ["two-processes"] = SaveMode.TwoProcesses,
};
var mode = SaveMode.Single;

var kills = 300;
var seed = 1;
var maxWaitMs = 40;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--mode" && i + 1 < args.Length && modes.TryGetValue(args[i + 1], out var chosen))
    {
        mode = chosen;
        i++;
        continue;
    }

    var value = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : -1;
    switch (args[i])
    {
        case "--kills" when value > 0:
            kills = value;
            break;
        case "--seed" when value > 0:
            seed = value;
            break;
        case "--max-wait-ms" when value > 0:
            maxWaitMs = value;
            break;
        default:
            Console.Error.WriteLine($"unknown or malformed argument \"{args[i]}\"; use --kills N, --seed N, --max-wait-ms N (positive integers), --mode {string.Join('|', modes.Keys)}");
            return 2;
    }

    i++;
}

var figures = new SaveCrashHarness(SaveCrashHarness.ChildOfThisProgram(), mode).Run(kills, seed, maxWaitMs);
Console.WriteLine(figures.Summary());
foreach (var fault in figures.Faults)
{
    Console.WriteLine("FAULT " + fault);
}

return figures.Faults.Count == 0 ? 0 : 1;
