using Development;
using Development.CharacterScripts;
using ToppleTrails.Engine;

namespace ToppleTrails.SaveCrash;

/// <summary>
/// One saved state, numbered: the coins are the number and every other key is derived from it, so a file
/// that mixes two saves (or holds a cut-off one) shows up as keys that do not belong together.
/// </summary>
public static class Generation
{
    /// <summary>Filler that makes each save a few pages long, so kills land in the middle of writing too.</summary>
    public const string PadKey = "CrashTestPad";
    public const int PadLength = 16 * 1024;

    public static void Write(SettingsStore store, int generation)
    {
        WriteCoins(store, generation);
        WriteSkins(store, generation);
    }

    public static void WriteCoins(SettingsStore store, int generation) => store.SetInt(PlayerProfile.CoinsKey, generation);

    /// <summary>Every key but the coins.</summary>
    public static void WriteSkins(SettingsStore store, int generation)
    {
        store.SetString(SkinService.SkinsKey, string.Join(',', Skins(generation)));
        store.SetString(SkinService.CurrentSkinKey, Skins(generation)[^1].ToString());
        store.SetString(PadKey, Pad(generation));
    }

    /// <summary>The generation the store holds, or null when it holds none; throws when its keys disagree.</summary>
    public static int? Read(SettingsStore store)
    {
        if (!store.HasKey(PlayerProfile.CoinsKey))
        {
            return null;
        }

        var generation = store.GetInt(PlayerProfile.CoinsKey, -1);
        var skins = new SkinService(store);
        var expected = Skins(generation);
        if (!skins.GetOwnedSkins().SequenceEqual(expected) || skins.CurrentSkin != expected[^1])
        {
            throw new InvalidDataException($"coins {generation} but skins \"{store.GetString(SkinService.SkinsKey)}\" worn {store.GetString(SkinService.CurrentSkinKey)}");
        }

        if (store.GetString(PadKey) != Pad(generation))
        {
            throw new InvalidDataException($"coins {generation} but the filler of another save ({store.GetString(PadKey).Length} characters)");
        }

        return generation;
    }

    /// <summary>The default skin and a scrambled choice of the others, in the game's order.</summary>
    private static SkinName[] Skins(int generation)
    {
        var bits = (uint)generation * 2654435761u >> 16;
        return Enum.GetValues<SkinName>().Where((skin, i) => i == 0 || (bits >> i & 1) == 1).ToArray();
    }

    private static string Pad(int generation) =>
        $"{generation}:" + new string((char)('a' + generation % 26), PadLength) + $":{generation}";
}
