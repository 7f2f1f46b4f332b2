using Development.Events;

namespace Development;

/// <summary>
/// Reports the start and the finish of every match to the analytics client and has it send them at
/// once. Lives in the match scene: it listens from its creation to its destruction.
/// </summary>
public sealed class AppMetricaEvents : Behaviour
{
    public const string LevelStartEvent = "level_start";
    public const string LevelFinishEvent = "level_finish";

    public void OnMatchStarted(int map)
    {
        Report(LevelStartEvent, [new("level", map)]);
    }

    public void OnMatchFinished(int map, string result, int time, int progress)
    {
        Report(LevelFinishEvent, [new("level", map), new("result", result), new("time", time), new("progress", progress)]);
    }

    protected override void Awake()
    {
        EventManager.OnMatchStarted.Subscribe(OnMatchStarted);
        EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
    }

    protected override void OnDestroy()
    {
        EventManager.OnMatchStarted.Unsubscribe(OnMatchStarted);
        EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);
    }

    private static void Report(string name, KeyValuePair<string, object>[] parameters)
    {
        var client = AnalyticsClient.Current;
        client.ReportEvent(name, parameters);
        client.SendEventsBuffer();
    }
}
