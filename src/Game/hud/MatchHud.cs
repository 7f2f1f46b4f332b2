using System.Globalization;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;

namespace Development.UI;

/// <summary>
/// The match's own display at the top of the screen: the player's place among the trains (by the rule
/// the board and the reward use), how many dominoes stand in the player's train, and the stock still to
/// lay. It appears when the player's character does, follows every lay, cut and knock-down, and goes
/// when the finish is decided (or, in the quick ending, when the player's stock runs out).
/// </summary>
public sealed class MatchHud : Behaviour
{
    /// <summary>The display's card; shown while the match runs.</summary>
    public GameObject? panel;

    public Text? placeText;
    public Text? lengthText;
    public Text? stockText;

    private readonly List<DominoController> trains = new();
    private DominoController? player;
    private int shownPlace = -1;
    private int shownTrains = -1;
    private int shownLength = -1;
    private int shownStock = -1;

    /// <summary>The player's place, 1 for the first; 0 before the player appears.</summary>
    public int Place => shownPlace;

    /// <summary>The trains the place is counted among.</summary>
    public int TrainCount => shownTrains;

    /// <summary>Dominoes standing in the player's train, as shown.</summary>
    public int Length => shownLength;

    /// <summary>The player's stock, as shown.</summary>
    public int Stock => shownStock;

    public bool IsShown => panel != null && panel.activeSelf;

    protected override void Awake()
    {
        panel?.SetActive(false);
        EventManager.OnCharacterSpawned.Subscribe(OnCharacterSpawned);
        EventManager.OnDominoRanOut.Subscribe(OnDominoRanOut);
        EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
    }

    protected override void OnDestroy()
    {
        EventManager.OnCharacterSpawned.Unsubscribe(OnCharacterSpawned);
        EventManager.OnDominoRanOut.Unsubscribe(OnDominoRanOut);
        EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);
    }

    protected override void LateUpdate()
    {
        if (player == null || !player)
        {
            return;
        }

        // A train whose runner is gone no longer counts; the rest keep their order.
        trains.RemoveAll(static train => !train);
        Show(Standings.PlaceOf(trains, player) + 1, trains.Count, player.Dominoes.Count, Math.Max(0, player.Amount));
    }

    private void OnCharacterSpawned(Character character)
    {
        if (character == null || character.GetComponent<DominoController>() is not { } train || trains.Contains(train))
        {
            return;
        }

        trains.Add(train);
        // Player 1's figures while several share the screen (a card per view is still to come).
        if (character.IsPlayer && character.PlayerNumber == 1)
        {
            player = train;
            panel?.SetActive(true);
        }
    }

    private void OnDominoRanOut(DominoController train)
    {
        // The quick ending shows the player's count on its own panel.
        if (train == player && RemoteSettingsRepository.Instance.MatchEnd == 0)
        {
            panel?.SetActive(false);
        }
    }

    private void OnMatchFinished(int map, string result, int time, int progress) => panel?.SetActive(false);

    private void Show(int place, int count, int length, int stock)
    {
        // Texts change only with the figures, so a quiet frame makes no new strings.
        if (place != shownPlace || count != shownTrains)
        {
            shownPlace = place;
            shownTrains = count;
            SetText(placeText, place.ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture));
        }

        if (length != shownLength)
        {
            shownLength = length;
            SetText(lengthText, length.ToString(CultureInfo.InvariantCulture));
        }

        if (stock != shownStock)
        {
            shownStock = stock;
            SetText(stockText, stock.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
