namespace Development.CharacterScripts;

/// <summary>Character tuning: running speed and turning speed.</summary>
public sealed class CharacterRepository : TuningRepository<CharacterRepository>
{
    public const string CharacterSpeedKey = "train_speed_default";
    public const string CharacterRotationKey = "train_rotation";

    public float CharacterSpeedDefault;
    public float CharacterRotationDefault;

    public float CharacterSpeed { get; set; }

    public float CharacterRotation { get; set; }

    protected override void InitDefault()
    {
        CharacterSpeed = CharacterSpeedDefault;
        CharacterRotation = CharacterRotationDefault;
    }

    protected override void RemoteSettingsOnCompleted(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        CharacterSpeed = RemoteSettings.GetFloat(CharacterSpeedKey, CharacterSpeedDefault);
        CharacterRotation = RemoteSettings.GetFloat(CharacterRotationKey, CharacterRotationDefault);
    }
}
