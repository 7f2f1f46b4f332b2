using Development.CameraScripts;
using Development.CharacterScripts;
using Development.Customize;
using Development.DominoScripts.Repository;

namespace Development;

/// <summary>
/// Every remote tuning key of the game, as its repository declares it: the run report and the tests read this
/// list, so a key added to a repository reaches them without another edit.
/// </summary>
public static class TuningKeys
{
    public static readonly IReadOnlyList<TuningKey> All =
    [
        .. RemoteSettingsRepository.Keys,
        .. DominoControllerRepository.Keys,
        .. CharacterRepository.Keys,
        .. CustomizeRepository.Keys,
        .. CameraRepository.Keys,
        .. MapRepository.Keys,
    ];

    /// <summary>The keys the run report records, with what the game reads now; every repository must exist.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> ReadForReport()
        => All.Where(key => key.InRunReport).Select(key => new KeyValuePair<string, object>(key.Name, key.Value)).ToArray();
}
