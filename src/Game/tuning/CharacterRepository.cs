/*
 * Holds the running and turning speed the game reads. The base class copies both defaults into the
 * properties in Awake, and each completed fetch stores the remote value through the setters in
 * Keys, with the default as the fallback.
 */
namespace Development.CharacterScripts;

/// <summary>Character tuning: running speed and turning speed.</summary>
public sealed class CharacterRepository : TuningRepository<CharacterRepository>
{
    public const string CharacterSpeedKey = "train_speed_default";
    public const string CharacterRotationKey = "train_rotation";

    public static readonly TuningKey<CharacterRepository>[] Keys =
    [
        new TuningKey<CharacterRepository, float>(CharacterSpeedKey, r => r.CharacterSpeedDefault, r => r.CharacterSpeed, (r, v) => r.CharacterSpeed = v),
        new TuningKey<CharacterRepository, float>(CharacterRotationKey, r => r.CharacterRotationDefault, r => r.CharacterRotation, (r, v) => r.CharacterRotation = v),
    ];

    /// <summary>
    /// Awake copies the defaults, so a later change to them reaches the properties only at the next
    /// completed fetch.
    /// </summary>
    public float CharacterSpeedDefault;
    public float CharacterRotationDefault;

    public float CharacterSpeed { get; set; }

    public float CharacterRotation { get; set; }

    protected override IReadOnlyList<TuningKey<CharacterRepository>> DeclaredKeys => Keys;
}
