using System.Text.Json;

namespace Development.Autoplay;

/// <summary>
/// Writes the run report as the matches are played, one match at a time, so a run of any length holds
/// no more than one match in memory for it. The document goes to a temporary file beside the report and
/// is renamed into place when complete, so a reader never sees half of it. Only a regular file (or
/// nothing) is replaced, and the temporary file is made afresh, never opened through a planted link.
/// </summary>
public sealed class RunReportWriter : IDisposable
{
    private readonly string path;
    private readonly string temporary;
    private readonly FileStream stream;
    private readonly Utf8JsonWriter json;
    private bool completed;

    public RunReportWriter(string path, int seed, float matchBoundSeconds)
    {
        this.path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(this.path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        temporary = this.path + ".tmp";
        SafeFile.RequireReplaceable(this.path);
        stream = SafeFile.CreateTemporary(temporary);
        json = new Utf8JsonWriter(stream, RunReport.Options);
        RunReport.WriteHead(json, seed, matchBoundSeconds);
    }

    public void Add(MatchRecord match)
    {
        RunReport.WriteMatch(json, match);
        json.Flush();
    }

    /// <summary>Closes the document (with the run's count of failed saves) and puts it in place.</summary>
    public void Complete(int saveFailures = 0)
    {
        if (completed)
        {
            return;
        }

        completed = true;
        RunReport.WriteTail(json, saveFailures);
        json.Flush();
        stream.WriteByte((byte)'\n');
        json.Dispose();
        stream.Dispose();
        SafeFile.MoveIntoPlace(temporary, path);
    }

    public void Dispose()
    {
        json.Dispose();
        stream.Dispose();
    }
}
