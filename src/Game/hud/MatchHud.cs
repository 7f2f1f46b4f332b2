using System.Globalization;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;

namespace Development.UI;

/// <summary>
/// The match's own display at the top of the screen: the player's place among the trains (by the rule
/// the board and the reward use), how many dominoes stand in the player's train, and the stock still to
/// lay. It appears when the player's character does, follows every lay, cut and knock-down, and goes
/// when the finish is decided (or, in the quick ending, when the player's stock runs out). When several
/// share the screen each view has a card of its own, following its own player (<see cref="player"/>),
/// with the player's name beside the figures.
/// </summary>
public sealed class MatchHud : Behaviour
{
    /// <summary>The display's card; shown while the match runs.</summary>
    public GameObject? panel;

    /// <summary>Whose figures the card shows: the player's number (1 to 4); player 1 alone.</summary>
    public int player = 1;

    /// <summary>The player's name ("P1"), on a card of one view of several; none alone.</summary>
    public Text? nameText;

    /// <summary>The name's badge, painted in the player's colour.</summary>
    public Image? nameBadge;

    public Text? placeText;
    public Text? lengthText;
    public Text? stockText;

    private readonly List<DominoController> trains = new();
    private DominoController? shown;
    private Character? shownCharacter;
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
        if (shown == null || !shown)
        {
            return;
        }

        // A train whose runner is gone no longer counts; the rest keep their order.
        trains.RemoveAll(static train => !train);
        if (nameBadge != null && shownCharacter != null && nameBadge.color != (shownCharacter.Color with { W = 1f }) && shownCharacter.Color.W > 0f)
        {
            // The colour is handed out just after the character is announced.
            nameBadge.color = shownCharacter.Color with { W = 1f };
        }

        Show(Standings.PlaceOf(trains, shown) + 1, trains.Count, shown.Dominoes.Count, Math.Max(0, shown.Amount));
    }

    private void OnCharacterSpawned(Character character)
    {
        if (character == null || character.GetComponent<DominoController>() is not { } train || trains.Contains(train))
        {
            return;
        }

        trains.Add(train);
        if (character.IsPlayer && character.PlayerNumber == player)
        {
            shown = train;
            shownCharacter = character;
            if (nameText != null)
            {
                nameText.text = LocalPlayers.NameOf(player);
            }

            panel?.SetActive(true);
        }
    }

    private void OnDominoRanOut(DominoController train)
    {
        // The quick ending shows the player's count on its own panel.
        if (train == shown && RemoteSettingsRepository.Instance.MatchEnd == 0)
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
