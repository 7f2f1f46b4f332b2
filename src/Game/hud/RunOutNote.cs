using System.Globalization;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;

namespace Development.UI;

/// <summary>
/// When several share the screen: the message in one player's own view when that player runs out while
/// another still plays. In the full ending it says the others are still running (the fast-forward comes
/// when the last one is out, on the whole window); in the quick ending it names the dominoes standing in
/// the player's train while their ending plays in that view. It goes when the last player runs out (the
/// window's own screens take over) and at the finish.
/// </summary>
public sealed class RunOutNote : Behaviour
{
    public const string QuickTitle = "OUT OF DOMINOES";
    public const string FullLine = "Fast-forward comes when every player is out";

    /// <summary>Whose run-out the note tells: the player's number (1 to 4).</summary>
    public int player = 1;

    public GameObject? panel;
    public Text? titleText;
    public Text? lineText;

    public bool IsShown => panel != null && panel.activeSelf;

    /// <summary>The line under the quick ending's title: the player's train at the run-out.</summary>
    public static string QuickLine(int standing)
        => standing.ToString(CultureInfo.InvariantCulture) + (standing == 1 ? " domino" : " dominoes") + " standing — the others play on";

    protected override void Awake()
    {
        panel?.SetActive(false);
        EventManager.OnDominoRanOut.Subscribe(OnDominoRanOut);
        EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
    }

    protected override void OnDestroy()
    {
        EventManager.OnDominoRanOut.Unsubscribe(OnDominoRanOut);
        EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);
    }

    private void OnDominoRanOut(DominoController train)
    {
        if (!Standings.IsPlayer(train))
        {
            return;
        }

        if (Standings.EveryPlayerOut(FindObjectsOfType<DominoController>()))
        {
            panel?.SetActive(false);
            return;
        }

        if (train.GetComponent<Character>() is not { } character || character.PlayerNumber != player)
        {
            return;
        }

        var quick = RemoteSettingsRepository.Instance.MatchEnd == 0;
        SetText(titleText, quick ? QuickTitle : RunOutBanner.Message);
        SetText(lineText, quick ? QuickLine(train.Dominoes.Count) : FullLine);
        panel?.SetActive(true);
    }

    private void OnMatchFinished(int map, string result, int time, int progress) => panel?.SetActive(false);

    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
