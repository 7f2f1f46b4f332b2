using System.Diagnostics;
using System.Globalization;
using ToppleTrails.Engine;

namespace ToppleTrails.SaveCrash;

/// <summary>What a run of kills found.</summary>
public sealed record SaveCrashFigures(int Kills, int KeptOld, int KeptNew, int TemporaryLeft, long Saves, TimeSpan Elapsed, IReadOnlyList<string> Faults, SaveMode Mode = SaveMode.Single, int Refused = 0)
{
    public string Summary()
    {
        var refused = Mode == SaveMode.TwoProcesses ? string.Create(CultureInfo.InvariantCulture, $", a second saver was refused {Refused} times") : "";
        return string.Create(
            CultureInfo.InvariantCulture,
            $"mode {Mode}: {Kills} kills in {Elapsed.TotalSeconds:0.0} s over {Saves} acknowledged saves: the file held the last acknowledged save {KeptOld} times, the one being written {KeptNew} times, a torn temporary file was left {TemporaryLeft} times{refused}; faults: {Faults.Count}");
    }
}

/// <summary>
/// Starts the saver in a fresh process again and again, kills it with SIGKILL after a random wait, and
/// opens the settings afterwards as the game would: the file must read without a problem and hold either
/// the last save the saver reported or the one it was writing, whole. In the two-process mode a second
/// saver is started on the same folder while the first saves, and it must be refused without writing.
/// </summary>
public sealed class SaveCrashHarness(ProcessStartInfo child, SaveMode mode = SaveMode.Single)
{
    /// <summary>How to start this program's saver from wherever the harness runs (the tool itself or a test).</summary>
    public static ProcessStartInfo ChildOfThisProgram()
    {
        var assembly = typeof(SaveLoop).Assembly.Location;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host))
        {
            host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        }

        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        return start;
    }

    public SaveCrashFigures Run(int kills, int seed, int maxWaitMs)
    {
        var random = new Random(seed);
        var directory = Directory.CreateTempSubdirectory("topple-trails-save-crash-").FullName;
        var faults = new List<string>();
        var (keptOld, keptNew, temporaryLeft, saves, refused) = (0, 0, 0, 0L, 0);
        var clock = Stopwatch.StartNew();
        try
        {
            for (var kill = 1; kill <= kills && faults.Count < 5; kill++)
            {
                var (started, acknowledged, problem) = KillDuringSaves(directory, random.Next(maxWaitMs + 1), ref refused);
                if (problem != null)
                {
                    faults.Add($"kill {kill}: {problem}");
                    continue;
                }

                saves += acknowledged - started;
                if (File.Exists(Path.Combine(directory, SettingsStore.FileName + ".tmp")))
                {
                    temporaryLeft++;
                }

                var (found, fault) = Check(directory);
                if (fault != null)
                {
                    faults.Add($"kill {kill}: {fault}");
                }
                else if (found == acknowledged)
                {
                    keptOld++;
                }
                else if (found == acknowledged + 1)
                {
                    keptNew++;
                }
                else
                {
                    faults.Add($"kill {kill}: the file holds save {found}, but the saver had reported save {acknowledged} and no later one had finished");
                }
            }
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }

        return new SaveCrashFigures(kills, keptOld, keptNew, temporaryLeft, saves, clock.Elapsed, faults, mode, refused);
    }

    private ProcessStartInfo Saver(string directory)
    {
        var start = new ProcessStartInfo(child.FileName) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in child.ArgumentList)
        {
            start.ArgumentList.Add(argument);
        }

        start.ArgumentList.Add("--child");
        start.ArgumentList.Add(directory);
        start.ArgumentList.Add(mode.ToString());
        return start;
    }

    /// <summary>Starts a second saver on the folder while the first saves; null when it was refused, else what it did.</summary>
    private string? SecondSaver(string directory)
    {
        using var second = Process.Start(Saver(directory)) ?? throw new InvalidOperationException("could not start the second saver");
        var said = second.StandardOutput.ReadLine() ?? "";
        if (!second.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            second.Kill();
            second.WaitForExit();
            return $"a second saver on the same folder was not refused; it said \"{said}\"";
        }

        return second.ExitCode == SaveLoop.RefusedExitCode && said.StartsWith("refused ", StringComparison.Ordinal)
            ? null
            : $"a second saver on the same folder was not refused: exit code {second.ExitCode}, it said \"{said}\"";
    }

    /// <summary>Opens the file as the game does; the generation it holds (0 for none) or what is wrong with it.</summary>
    private static (int Found, string? Fault) Check(string directory)
    {
        var store = SettingsStore.Open(directory);
        if (store.Problems.Count > 0)
        {
            return (-1, store.Problems[0]);
        }

        try
        {
            return (Generation.Read(store) ?? 0, null);
        }
        catch (InvalidDataException e)
        {
            return (-1, "a mix of saves: " + e.Message);
        }
    }

    /// <summary>Runs the saver, kills it <paramref name="waitMs"/> after it is ready, and reads what it reported.</summary>
    private (int Started, int Acknowledged, string? Problem) KillDuringSaves(string directory, int waitMs, ref int refused)
    {
        var start = Saver(directory);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        var lines = new List<string>();
        var ready = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
            {
                lock (lines)
                {
                    lines.Add(line);
                }

                if (!line.StartsWith("saved ", StringComparison.Ordinal))
                {
                    ready.Set();
                }
            }

            ready.Set();
        });
        reader.Start();
        try
        {
            if (!ready.Wait(TimeSpan.FromSeconds(30)))
            {
                return (0, 0, "the saver did not start within 30 s");
            }

            if (mode == SaveMode.TwoProcesses)
            {
                if (SecondSaver(directory) is { } fault)
                {
                    return (0, 0, fault);
                }

                refused++;
            }

            Thread.Sleep(waitMs);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(); // SIGKILL: no finally blocks, no flushing, as a power cut or a crash
            }

            process.WaitForExit();
            reader.Join();
        }

        if (lines.Count == 0 || !lines[0].StartsWith("ready ", StringComparison.Ordinal))
        {
            return (0, 0, "the saver said " + (lines.Count == 0 ? "nothing" : $"\"{lines[0]}\""));
        }

        var started = int.Parse(lines[0]["ready ".Length..], CultureInfo.InvariantCulture);
        var acknowledged = started;
        for (var i = 1; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.StartsWith("saved ", StringComparison.Ordinal) && line.EndsWith('.') && int.TryParse(line["saved ".Length..^1], CultureInfo.InvariantCulture, out var n))
            {
                acknowledged = n;
            }
            else if (i < lines.Count - 1)
            {
                // Only the last line can be cut off by the kill, and a cut-off line acknowledges nothing.
                return (started, acknowledged, $"the saver said \"{line}\"");
            }
        }

        return (started, acknowledged, null);
    }
}
