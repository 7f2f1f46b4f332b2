using System.Globalization;
using ToppleTrails.SaveCrash;

// Kills a saving game process at random moments and checks the settings file after each kill.
//   ToppleTrails.SaveCrash [--kills N] [--seed N] [--max-wait-ms N]   the harness; exit 1 on any fault
//   ToppleTrails.SaveCrash --child DIR                                 the saver it starts and kills
if (args.Length == 2 && args[0] == "--child")
{
    return SaveLoop.Run(args[1]);
}

var kills = 300;
var seed = 1;
var maxWaitMs = 40;
for (var i = 0; i < args.Length; i++)
{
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
            Console.Error.WriteLine($"unknown or malformed argument \"{args[i]}\"; use --kills N, --seed N, --max-wait-ms N (positive integers)");
            return 2;
    }

    i++;
}

var figures = new SaveCrashHarness(SaveCrashHarness.ChildOfThisProgram()).Run(kills, seed, maxWaitMs);
Console.WriteLine(figures.Summary());
foreach (var fault in figures.Faults)
{
    Console.WriteLine("FAULT " + fault);
}

return figures.Faults.Count == 0 ? 0 : 1;
