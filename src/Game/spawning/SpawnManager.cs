using System.Collections;
using Development.CameraScripts;
using Development.CharacterScripts;
using Development.Events;
using Development.InputController;

namespace Development;

/// <summary>
/// Puts the characters on the map when the match starts: the player in the profile's skin with its follow
/// camera (each of the players sharing the screen with a camera of their own), then the bots one a frame, each at a free spawn point with a colour nobody else has, and
/// finally the bots' nicknames.
/// </summary>
public sealed class SpawnManager : Behaviour
{
    private const float FallbackClearance = 4f;

    /// <summary>The nickname file; without one nobody gets a nickname.</summary>
    public TextAsset? nicknamesFile;

    /// <summary>The follow camera to clone for the player.</summary>
    public CameraController? cameraTemplate;

    private readonly List<GameObject> spawns = new();
    private readonly List<Vector4> freeColors = new();
    private string[] nicknames = Array.Empty<string>();
    private readonly List<Character> players = new();
    private Character? player;

    public IReadOnlyList<GameObject> Spawns => spawns;

    public IReadOnlyList<Vector4> FreeColors => freeColors;

    /// <summary>Player 1's character: the one player of a single-player match.</summary>
    public Character? Player => player;

    /// <summary>Every human player's character, player 1 first.</summary>
    public IReadOnlyList<Character> Players => players;

    /// <summary>Clones a character, hands it to a bot brain or to the player, and announces it.</summary>
    public Character SpawnCharacter(Character template, Vector3 position, Quaternion rotation, bool bot)
    {
        var character = Instantiate(template, position, rotation);
        character.SetBotState(bot);
        EventManager.OnCharacterSpawned.Raise(character);
        return character;
    }

    /// <summary>
    /// A random spawn point with no character within the spawn radius; failing that, one with none within
    /// four metres; failing that, any.
    /// </summary>
    public GameObject GetFreeSpawnPoint()
    {
        var occupied = new List<Vector3>();
        foreach (var controller in FindObjectsOfType<CharacterController>())
        {
            occupied.Add(controller.transform.position);
        }

        var radius = RemoteSettingsRepository.Instance.BotsRadiusSpawn;
        var clear = PointsClearOf(occupied, radius);
        if (clear.Count == 0)
        {
            clear = PointsClearOf(occupied, FallbackClearance);
        }

        if (clear.Count == 0)
        {
            clear = spawns;
        }

        if (clear.Count == 0)
        {
            throw new InvalidOperationException("the match scene has no spawn point tagged \"Respawn\"");
        }

        return clear[GameRandom.Range(0, clear.Count)];
    }

    protected override void Awake()
    {
        spawns.AddRange(GameObject.FindGameObjectsWithTag("Respawn"));
        LoadNicknames();
        EventManager.OnMatchStarted.Subscribe(OnMatchStarted);
        EventManager.OnNavMeshUpdated.Subscribe(OnNavMeshUpdated);
    }

    protected override void Start()
    {
        freeColors.Clear();
        freeColors.AddRange(Colors.Current); // the game's own palette unless the player chose the colour-blind safe one
    }

    protected override void OnDestroy()
    {
        EventManager.OnMatchStarted.Unsubscribe(OnMatchStarted);
        EventManager.OnNavMeshUpdated.Unsubscribe(OnNavMeshUpdated);
    }

    private static bool IsUnset(Vector4 color) => color == Vector4.Zero;

    private List<GameObject> PointsClearOf(List<Vector3> occupied, float radius)
    {
        var clear = new List<GameObject>();
        foreach (var point in spawns)
        {
            var position = point.transform.position;
            var free = true;
            foreach (var p in occupied)
            {
                if (Vector3.Distance(position, p) <= radius)
                {
                    free = false;
                    break;
                }
            }

            if (free)
            {
                clear.Add(point);
            }
        }

        return clear;
    }

    private void OnMatchStarted(int map)
    {
        var skins = FindObjectOfType<PlayerProfile>()?.SkinService ?? new SkinService(SettingsStore.Current);
        var templates = FindObjectOfType<Development.UI.SkinsTemplates>()
            ?? throw new InvalidOperationException("the match scene has no list of skin templates");
        var template = templates.Find(skins.CurrentSkin);
        players.Clear();
        for (var number = 1; number <= LocalPlayers.Count; number++)
        {
            players.Add(SpawnPlayer(number == 1 ? template : templates.Find(SkinOf(number, skins)), number));
        }

        player = players[0];
        GameObject.Find(ObjectNames.MainCamera)?.SetActive(false);
        StartRoutine(SpawnBots());
    }

    /// <summary>The skin player <paramref name="number"/> chose, if they still own it; the worn skin otherwise.</summary>
    private static SkinName SkinOf(int number, SkinService skins)
        => LocalPlayers.SeatOf(number).Skin is { } chosen && skins.IsSkinInProfile(chosen) ? chosen : skins.CurrentSkin;

    /// <summary>
    /// Player <paramref name="number"/>'s character with its follow camera. Player 1 steers with the scene's
    /// joystick, as the one player always has; the others with a source of their own, and in a colour of
    /// their own even when they wear the same skin.
    /// </summary>
    private Character SpawnPlayer(Character template, int number)
    {
        var point = GetFreeSpawnPoint();
        Character character;
        if (number == 1)
        {
            character = SpawnCharacter(template, point.transform.position, point.transform.rotation, bot: false);
            if (LocalPlayers.Shared)
            {
                FindObjectOfType<JoystickController>()?.UseOwnDevicesOnly();
            }
        }
        else
        {
            character = Instantiate(template, point.transform.position, point.transform.rotation);
            character.SetPlayer(number, new SeatSteering(number, LocalPlayers.SeatOf(number)));
            if (!IsUnset(character.Color) && !freeColors.Contains(Colors.InCurrentPalette(character.Color)))
            {
                character.Color = Vector4.Zero;
            }

            EventManager.OnCharacterSpawned.Raise(character);
        }

        TakeColor(character);
        var target = character.transform.childCount > 0 ? character.transform.GetChild(0).gameObject : character.gameObject;
        var camera = InstantiateCamera(target);
        if (LocalPlayers.Shared && camera != null && camera.GetComponent<Camera>() is { } view)
        {
            view.rect = SplitScreen.ViewOf(number, LocalPlayers.Count);
        }

        if (character.CharacterController != null)
        {
            character.CharacterController.CameraController = camera;
        }

        return character;
    }

    private void OnNavMeshUpdated()
    {
    }

    /// <summary>A character with no colour of its own takes a free one; a fixed colour is struck off the free list.</summary>
    private void TakeColor(Character character)
    {
        if (IsUnset(character.Color))
        {
            SetRandomColor(character);
        }
        else
        {
            character.Color = Colors.InCurrentPalette(character.Color);
            freeColors.Remove(character.Color);
        }
    }

    private void SetRandomColor(Character character)
    {
        if (freeColors.Count == 0)
        {
            return;
        }

        var i = GameRandom.Range(0, freeColors.Count);
        character.Color = freeColors[i];
        freeColors.RemoveAt(i);
    }

    private CameraController? InstantiateCamera(GameObject target)
    {
        if (cameraTemplate == null)
        {
            return null;
        }

        var camera = Instantiate(cameraTemplate);
        var t = target.transform;
        camera.transform.position = camera.GoalFor(t);
        camera.transform.LookAt(t.position);
        camera.MotionTarget = target;
        camera.RotationTarget = target;
        return camera;
    }

    private IEnumerator SpawnBots()
    {
        // A tuned million would be cloned one a frame for hours, each with its own brain, body and train.
        var maxBots = FindObjectOfType<MatchLimits>()?.MaxBots ?? MatchLimits.DefaultMaxBots;
        for (var i = 0; ; i++)
        {
            // The other players take bots' places: the field is as large as one player's.
            if (i >= Math.Min(RemoteSettingsRepository.Instance.BotsAmount - (LocalPlayers.Count - 1), maxBots))
            {
                SetRandomNicknames();
                yield break;
            }

            var point = GetFreeSpawnPoint();
            var eligible = new List<Character>();
            foreach (var template in SkinRepository.Instance.Skins)
            {
                if (template != null && (IsUnset(template.Color) || freeColors.Contains(Colors.InCurrentPalette(template.Color))))
                {
                    eligible.Add(template);
                }
            }

            if (eligible.Count == 0)
            {
                // Every template's fixed colour is taken: no bot can be dressed, so the field stays as it is.
                SetRandomNicknames();
                yield break;
            }

            var bot = SpawnCharacter(eligible[GameRandom.Range(0, eligible.Count)], point.transform.position, point.transform.rotation, bot: true);
            TakeColor(bot);
            yield return null;
        }
    }

    private void SetRandomNicknames()
    {
        var names = new List<string>(nicknames);
        foreach (var character in FindObjectsOfType<Character>())
        {
            if (character.IsPlayer || names.Count == 0)
            {
                continue;
            }

            var i = GameRandom.Range(0, names.Count);
            if (character.GetComponent<PlayerInfo>() is { } info)
            {
                info.Name = names[i];
            }

            names.RemoveAt(i);
        }
    }

    private void LoadNicknames()
    {
        if (nicknamesFile == null)
        {
            return;
        }

        nicknames = Nicknames.Load(nicknamesFile);
    }
}
