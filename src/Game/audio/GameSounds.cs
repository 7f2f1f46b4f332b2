using Development.CharacterScripts;
using Development.Events;

namespace Development.Audio;

/// <summary>
/// Registers the game's sounds and plays the ones that follow the match's events: a thud where a
/// character is knocked down and a jingle when the coin balance grows. The laying, collecting and
/// toppling sounds are played where those happen. One per scene; it subscribes on creation and
/// unsubscribes on destruction.
/// </summary>
public sealed class GameSounds : Behaviour
{
    // Its own random numbers: sound must never change what the seeded game does.
    private readonly Random pitches = new(5);
    private readonly List<PlayerProfile> profiles = new();
    private readonly Dictionary<PlayerProfile, int> balances = new(ReferenceEqualityComparer.Instance);

    protected override void Awake()
    {
        SoundLibrary.RegisterAll(AudioPlayer.Current);
        EventManager.OnCharacterCollided.Subscribe(OnCharacterCollided);
    }

    protected override void Start()
    {
        foreach (var profile in FindObjectsOfType<PlayerProfile>())
        {
            profiles.Add(profile);
            balances[profile] = profile.Coins;
            profile.OnCoinsAmountChanged += OnCoinsAmountChanged;
        }
    }

    protected override void OnDestroy()
    {
        EventManager.OnCharacterCollided.Unsubscribe(OnCharacterCollided);
        foreach (var profile in profiles)
        {
            profile.OnCoinsAmountChanged -= OnCoinsAmountChanged;
        }

        profiles.Clear();
    }

    private void OnCharacterCollided(CharacterController controller)
    {
        if (controller)
        {
            AudioPlayer.PlayAt(SoundNames.KnockDown, controller.transform.position, 1f, 0.9f + (float)(pitches.NextDouble() * 0.2));
        }
    }

    private void OnCoinsAmountChanged(int amount)
    {
        // Any profile's change is the one balance in the store; a gain jingles, a purchase does not.
        var before = balances.Count > 0 ? balances.Values.Max() : amount;
        foreach (var profile in profiles)
        {
            balances[profile] = amount;
        }

        if (amount > before)
        {
            AudioPlayer.Play(SoundNames.Coins);
        }
    }
}
