/*
 * Runs an AnalyticsClient against a temporary folder and checks both of its outputs: the file of
 * JSON lines and the Sent event. ReportEvent only queues an event; SendEventsBuffer writes the
 * queue out and raises Sent for each event in it. One test follows the normal path, the other
 * makes the file unwritable.
 */
namespace ToppleTrails.Engine.Tests;

public class AnalyticsClientTests
{
    [Fact]
    public void Sent_events_are_appended_as_json_lines_in_parameter_order_and_only_when_sent()
    {
        using var dir = new TempDirectory();
        var client = AnalyticsClient.Open(dir.Path);
        var heard = new List<string>();
        client.Sent += e => heard.Add(e.Name);

        client.ReportEvent("level_start", [new("level", 1)]);
        // Reporting alone must not touch the disk, so the file appears only after the first send.
        Assert.False(File.Exists(client.FilePath));
        client.SendEventsBuffer();
        client.ReportEvent("level_finish", [new("level", 1), new("result", "win"), new("time", 83), new("progress", 100)]);
        client.SendEventsBuffer();
        client.SendEventsBuffer();

        Assert.Equal(
            [
                "{\"event\":\"level_start\",\"params\":{\"level\":1}}",
                "{\"event\":\"level_finish\",\"params\":{\"level\":1,\"result\":\"win\",\"time\":83,\"progress\":100}}",
            ],
            File.ReadAllLines(client.FilePath!));
        Assert.Equal(["level_start", "level_finish"], heard);
        // The third send had an empty queue: it still counts, but adds no line and raises no
        // event.
        Assert.Equal(3, client.SendCount);
        Assert.Empty(client.Pending);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_noted_and_the_events_still_reach_listeners()
    {
        using var dir = new TempDirectory();
        var client = AnalyticsClient.Open(dir.Path);
        // A folder placed at the file's own path makes the append fail.
        Directory.CreateDirectory(client.FilePath!);
        var heard = 0;
        client.Sent += _ => heard++;

        client.ReportEvent("level_start", [new("level", 1)]);
        client.SendEventsBuffer();

        Assert.Equal(1, heard);
        Assert.Single(client.Problems);
    }
}
