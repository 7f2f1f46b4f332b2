using Development.CameraScripts;
using Development.CharacterScripts;
using Development.Customize;
using Development.DominoScripts.Repository;

namespace Development.Scenes;

/// <summary>
/// The repositories' object with the defaults a designer would set: a match of one to two minutes with
/// eight characters, each train starting with a stock of 130 dominoes. Both scenes hold it; the first one
/// loaded is kept. The keys these defaults stand behind are listed in <see cref="TuningKeys"/>.
/// </summary>
public static class TuningDefaults
{
    public const string MatchRewards = "100,80,60,50,40,30,20,10";

    /// <summary>Runners start at a spawn point no other runner stands within this many metres of.</summary>
    public const float BotsRadiusSpawn = 6f;

    public static GameObject Create()
    {
        var go = new GameObject("Repositories");
        var match = go.AddComponent<RemoteSettingsRepository>();
        match.MatchNeutralDominoAmountDefault = 150;
        match.BotsAmountDefault = 7;
        match.BotsRadiusSpawnDefault = BotsRadiusSpawn;
        match.MatchEndDefault = 1;
        match.MatchRewardsDefault = MatchRewards;

        var character = go.AddComponent<CharacterRepository>();
        character.CharacterSpeedDefault = 6f;
        // The follow camera turns at 160°/s: a character turning much slower keeps in its view even while circling,
        // and the camera makes up what it lost after a knock-down at 60°/s (measured: 100 keeps the player in view better than 120).
        character.CharacterRotationDefault = 100f;

        var train = go.AddComponent<DominoControllerRepository>();
        train.DominoAmountDefault = 130;
        train.DominoStepDefault = 0.6f;

        var shop = go.AddComponent<CustomizeRepository>();
        shop.CommonProbabilityDefault = 0.6f;
        shop.RareProbabilityDefault = 0.3f;
        shop.LegendaryProbabilityDefault = 0.1f;
        shop.PriceDefault = 500;

        var camera = go.AddComponent<CameraRepository>();
        // Nearer than before, with the wider lens of the match camera: the same field in the picture, more room
        // around the character for the camera's turning to lag.
        camera.CameraZoomDefault = 8f;

        var map = go.AddComponent<MapRepository>();
        map.ScaleDefault = new Vector3(50f, 1f, 50f);

        go.AddComponent<SkinRepository>();
        return go;
    }
}
