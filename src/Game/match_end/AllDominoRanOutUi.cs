using System.Collections;
using System.Globalization;
using Development.CameraScripts;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;

namespace Development.UI;

/// <summary>
/// The full ending (match-end mode 1): each runner stops where its own stock runs out; when every train on
/// the map has run out (the hidden runners' too) and the player is among them, the finish is decided once,
/// reported through <see cref="EventManager.OnMatchFinished"/>, every train topples at once while the
/// camera sweeps over the player's train, and the standings board counts up with them. When the toppling
/// is done the board expands, and the play button and the reward panel appear.
/// In mode 0 the component removes itself at creation.
/// </summary>
public sealed partial class AllDominoRanOutUi : MatchResultUi
{
    public const float DelayBeforeDropDominoes = 2f;
    public const float DelayBetweenDominoDrop = 0.1f;
    public static readonly int Expand = Animator.StringToHash("Expand");

    /// <summary>Room kept around the player's row when the board scrolls to it.</summary>
    public const float RowPadding = 55f;
    private static readonly Vector4 NoColourInk = new(0.45f, 0.47f, 0.52f, 1f);
    private static readonly Vector4 PlayerRowShade = new(1f, 0.9f, 0.68f, 1f);

    public LeaderboardPlace? leaderboardPlaceTemplate;
    public ScrollRect? scrollRect;
    public RectTransform? leaderboardPanel;
    public Button? playButton;
    public GameObject? rewardPanel;

    private List<PlayerDominoes> playerDominoes = new();
    private List<PlayerLeaderboard> playerLeaderboards = new();
    private bool matchFinished;
    private readonly List<RoutineHandle> cameraFollowBest = new();
    private int dominoLanes;
    private float time;
    private bool jumped;
    private bool sequenceOver;

    /// <summary>The standings, one entry per train in the engine's order; filled at the finish.</summary>
    public IReadOnlyList<PlayerDominoes> PlayerDominoesList => playerDominoes;

    /// <summary>The board's rows in board order; filled at the finish.</summary>
    public IReadOnlyList<PlayerLeaderboard> PlayerLeaderboards => playerLeaderboards;

    public bool MatchFinished => matchFinished;

    /// <summary>The player asked for the final numbers during the counting (<see cref="JumpToFinalNumbers"/>).</summary>
    public bool Jumped => jumped;

    /// <summary>
    /// The board shows every row's final count at once, and the toppling's bookkeeping stops counting, so
    /// play and reward follow as soon as every train has been pushed. Only between the finish and the
    /// appearance of the play button; the trains fall on as before.
    /// </summary>
    public void JumpToFinalNumbers()
    {
        if (!matchFinished || sequenceOver || jumped)
        {
            return;
        }

        jumped = true;
        foreach (var entry in playerLeaderboards)
        {
            ShowCount(entry.LeaderboardPlace, entry.PlayerDominoes.Dominoes);
        }
    }

    /// <summary>Trains whose toppling is still being counted.</summary>
    public int DominoLanes => dominoLanes;

    /// <summary>
    /// The finish's progress figure: the player's standing dominoes as a percentage of the longest train,
    /// rounded half to even. With every train empty the player has matched the best, so it is 100.
    /// </summary>
    public static int Progress(int playerCount, int best)
        => best == 0 ? 100 : (int)Math.Round((double)playerCount / best * 100.0, MidpointRounding.ToEven);

    protected override void Awake()
    {
        if (RemoteSettingsRepository.Instance.MatchEnd == 0)
        {
            Destroy(this);
        }

        playerDominoes = new List<PlayerDominoes>();
        playerLeaderboards = new List<PlayerLeaderboard>();
        EventManager.OnDominoRanOut.Subscribe(OnDominoRanOut);
    }

    protected override void Start()
    {
        base.Start();
        SetResultPanelVisibility(true);
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        if (matchFinished && !sequenceOver && !jumped && JumpAsked())
        {
            JumpToFinalNumbers();
        }
    }

    /// <summary>A click, or a key other than the ones that pause.</summary>
    private static bool JumpAsked()
        => Input.GetMouseButtonDown(0)
           || (Input.anyKeyDown && !Input.GetKeyDown(InputKey.Escape) && !Input.GetKeyDown(InputKey.GamepadStart));

    private static void ShowCount(LeaderboardPlace row, int count)
    {
        if (row.Progress != null)
        {
            row.Progress.value = count;
        }

        if (row.DominoesAmount != null)
        {
            row.DominoesAmount.text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventManager.OnDominoRanOut.Unsubscribe(OnDominoRanOut);
    }

    private void OnDominoRanOut(DominoController dominoController)
    {
        var character = dominoController.GetComponent<Character>();
        StopRunner(dominoController);
        if (character != null && character.IsPlayer)
        {
            var camera = character.CharacterController?.CameraController;
            if (camera)
            {
                cameraFollowBest.Add(StartRoutine(CameraFollowTheBestPlayer(camera!)));
            }
        }

        var trains = FindObjectsOfType<DominoController>();
        // A stock below 0 (a tuned negative start) has run out as surely as 0: testing for exactly 0 would
        // hold the finish back for ever.
        if (matchFinished || !trains.TrueForAll(t => t.Amount <= 0))
        {
            return;
        }

        // Runners that run out before the player is on the map (the hidden ones that lay the grey
        // tracks during the countdown) must not finish a match nobody has played yet.
        // With several players, the best placed one's train is the one the finish reports and follows.
        var playerTrain = Standings.Rank(trains).Find(Standings.IsPlayer);
        if (playerTrain == null)
        {
            return;
        }

        matchFinished = true;
        var best = trains.Max(Standings.LineLength);
        var playerCount = Standings.LineLength(playerTrain);
        EventManager.OnMatchFinished.Raise(
            1,
            playerCount == best ? "win" : "lose",
            (int)Math.Round(time, MidpointRounding.ToEven),
            Progress(playerCount, best));

        foreach (var train in trains)
        {
            var isPlayer = train == playerTrain;
            for (var i = 0; i < train.Dominoes.Count; i++)
            {
                // The player's train buzzes on every second domino; the bots' trains fall silently.
                if (train.Dominoes[i] && (!isPlayer || i % 2 == 1))
                {
                    train.Dominoes[i].VibrateOnFall = false;
                }
            }

            playerDominoes.Add(new PlayerDominoes { DominoController = train, Dominoes = Standings.LineLength(train) });
        }

        foreach (var follow in cameraFollowBest)
        {
            StopRoutine(follow);
        }

        cameraFollowBest.Clear();
        StartRoutine(CameraFollowDominoes(playerTrain));
        FillLeaderboard();
        if (scrollRect != null)
        {
            scrollRect.vertical = false;
        }

        StartRoutine(ShowResultPanel());
        foreach (var row in playerLeaderboards)
        {
            StartRoutine(AnimateLeaderboard(row));
        }

        foreach (var train in trains)
        {
            dominoLanes++;
            StartRoutine(DropDominoes(train));
        }

        StartRoutine(WaitForDominoesFall(trains));
    }

    /// <summary>A runner whose stock is spent stands still: no steering, no laying, no capsule.</summary>
    private static void StopRunner(DominoController train)
    {
        train.IsActive = false;
        if (train.GetComponent<CharacterController>() is { } controller)
        {
            controller.SetMoveState(false);
            controller.IsActive = false;
        }

        if (train.GetComponent<ThirdPersonMover>() is { } mover)
        {
            mover.characterEnabled = false;
        }
    }

    private void FillLeaderboard()
    {
        var sorted = Standings.Rank(playerDominoes, p => p.Dominoes);
        var content = scrollRect?.content;
        if (sorted.Count == 0 || leaderboardPlaceTemplate == null || content == null)
        {
            return;
        }

        var best = sorted[0].Dominoes;
        for (var i = 0; i < sorted.Count; i++)
        {
            var entry = sorted[i];
            var row = Instantiate(leaderboardPlaceTemplate, content.transform);
            var character = entry.DominoController.GetComponent<Character>();
            var colour = character == null || character.Color.W <= 0f ? NoColourInk : character.Color;
            if (row.Progress != null)
            {
                row.Progress.maxValue = best;
                row.Progress.value = 0f;
                if (row.Progress.fillRect?.GetComponent<Image>() is { } fill)
                {
                    fill.color = colour;
                }
            }

            // The player's own row stands out, so it is found at a glance while the board counts.
            if (character != null && character.IsPlayer && row.GetComponent<Image>() is { } shade)
            {
                shade.color = PlayerRowShade;
            }

            if (row.PlayerName != null)
            {
                row.PlayerName.text = character != null && character.IsPlayer
                    ? LocalPlayers.NameOf(character.PlayerNumber)
                    : entry.DominoController.GetComponent<PlayerInfo>()?.Name ?? "";
                row.PlayerName.color = colour;
            }

            row.ShowSymbol(colour);

            if (row.DominoesAmount != null)
            {
                row.DominoesAmount.text = "0";
                row.DominoesAmount.color = colour;
            }

            if (row.Place != null)
            {
                row.Place.text = (i + 1).ToString(CultureInfo.InvariantCulture);
            }

            playerLeaderboards.Add(new PlayerLeaderboard { PlayerDominoes = entry, LeaderboardPlace = row });
        }
    }

    private IEnumerator AnimateLeaderboard(PlayerLeaderboard playerLeaderboard)
    {
        yield return new WaitSeconds(DelayBeforeDropDominoes);
        var row = playerLeaderboard.LeaderboardPlace;
        var target = playerLeaderboard.PlayerDominoes.Dominoes;
        var shown = 0;
        while (!jumped && row.Progress != null && row.Progress.value < target)
        {
            row.Progress.value += 1f;
            shown++;
            if (row.DominoesAmount != null)
            {
                row.DominoesAmount.text = shown.ToString(CultureInfo.InvariantCulture);
            }

            yield return new WaitSeconds(DelayBetweenDominoDrop);
        }
    }

    private IEnumerator ShowResultPanel()
    {
        SetLeaderboardVisibility(true);
        if (scrollRect?.content is { } content)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        }

        yield return null;
        var player = playerLeaderboards.Find(p => Standings.IsPlayer(p.PlayerDominoes.DominoController));
        if (player != null && scrollRect != null && player.LeaderboardPlace.GetComponent<RectTransform>() is { } row)
        {
            scrollRect.EnsureVisibility(row, RowPadding);
        }
    }

    private void SetRewardPanelVisibility(bool visible)
    {
        if (rewardPanel)
        {
            rewardPanel!.SetActive(visible);
        }
    }

    private void SetPlayButtonVisibility(bool visible)
    {
        if (playButton)
        {
            playButton!.gameObject.SetActive(visible);
        }
    }

    private void SetLeaderboardVisibility(bool visible)
    {
        if (leaderboardPanel)
        {
            leaderboardPanel!.gameObject.SetActive(visible);
        }
    }
}
