using System.Diagnostics;

namespace ToppleTrails.Scenarios;

/// <summary>
/// The game started as a fresh process: the one built with the benchmark (its .dll copied beside the
/// benchmark's), or the executable or .dll named by <c>--game</c>, such as a packaged build.
/// </summary>
public sealed class GameProcess
{
    private readonly string program;
    private readonly string? assembly;

    public GameProcess(string? path)
    {
        path = Path.GetFullPath(path ?? Path.Combine(AppContext.BaseDirectory, "ToppleTrails.dll"));
        if (path.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            // A .dll runs on the dotnet host that runs the benchmark (or the one on the PATH).
            var host = Environment.ProcessPath;
            program = host != null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
            assembly = path;
        }
        else
        {
            program = path;
        }
    }

    public override string ToString() => assembly == null ? program : $"{program} {assembly}";

    /// <summary>Starts the game with the data folder given, waits for it to exit, and returns what it printed.</summary>
    public string Run(string dataDir, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (assembly != null)
        {
            info.ArgumentList.Add(assembly);
        }

        foreach (var arg in args.Concat(["--data-dir", dataDir]))
        {
            info.ArgumentList.Add(arg);
        }

        using var child = Process.Start(info) ?? throw new InvalidOperationException($"could not start the game ({this})");
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException($"the game exited with {child.ExitCode}: {errors.Result}");
        }

        return output;
    }
}
