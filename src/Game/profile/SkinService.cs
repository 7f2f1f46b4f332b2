using Development.CharacterScripts;

namespace Development;

/// <summary>
/// The skins the player owns and wears, kept in the settings store: "Skins" holds the owned skins' names
/// joined by commas in the order they were acquired (Color1,Boxer,Police), "CurrSkin" the worn skin's
/// name. Nothing is kept here: every read goes to the store and every write is saved at once. Entries are
/// matched whole, so owning Criminal1 never makes Criminal2 owned; a stored name the game does not know
/// (a newer version's skin, a hand edit) is kept in the list but owns nothing.
/// </summary>
public sealed class SkinService
{
    public const string CurrentSkinKey = "CurrSkin";
    public const string SkinsKey = "Skins";

    /// <summary>The skin every profile owns, and the one worn when the stored name cannot be read.</summary>
    public static readonly SkinName DefaultSkin = SkinName.Color1;

    /// <summary>The owned list of a profile that has never stored one.</summary>
    public static readonly SkinName DefaultSkins = SkinName.Color1;

    private static readonly Dictionary<string, SkinName> SkinsByName =
        Enum.GetValues<SkinName>().ToDictionary(skin => skin.ToString(), StringComparer.Ordinal);

    private readonly SettingsStore store;

    /// <summary>Works on <paramref name="store"/>; a stored list without the default skin gets it appended.</summary>
    public SkinService(SettingsStore store)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));

        // Numbers where names belong read as the defaults; the file as it was is kept for the next save.
        store.RequireString(SkinsKey);
        store.RequireString(CurrentSkinKey);
        if (!IsSkinInProfile(DefaultSkin))
        {
            AddSkinInProfile(DefaultSkin);
        }
    }

    /// <summary>The worn skin; a stored name that is no skin of the game reads as <see cref="DefaultSkin"/>.</summary>
    public SkinName CurrentSkin
    {
        get => TryGetSkin(store.GetString(CurrentSkinKey, DefaultSkin.ToString()), out var skin) ? skin : DefaultSkin;
        set => SetCurrentSkin(value);
    }

    /// <summary>The skin of exactly this member name (case-sensitive; numbers and lists are not names).</summary>
    public static bool TryGetSkin(string? name, out SkinName skin) => SkinsByName.TryGetValue(name ?? string.Empty, out skin);

    /// <summary>Stores <paramref name="skin"/> as the worn one; false when the store could not save it.</summary>
    public bool SetCurrentSkin(SkinName skin)
    {
        store.SetString(CurrentSkinKey, NameOf(skin));
        return store.Save();
    }

    /// <summary>Whether the owned list holds an entry equal to <paramref name="skin"/>; false for an empty name.</summary>
    public bool IsSkinInProfile(string? skin) => !string.IsNullOrEmpty(skin) && StoredEntries().Contains(skin, StringComparer.Ordinal);

    public bool IsSkinInProfile(SkinName skin) => IsSkinInProfile(NameOf(skin));

    /// <summary>
    /// Appends <paramref name="skin"/> to the owned list and saves; an owned skin writes nothing. Returns
    /// false only when the store could not save (the skin stays owned for this session).
    /// </summary>
    public bool AddSkinInProfile(string skin)
    {
        if (!TryGetSkin(skin, out _))
        {
            throw new ArgumentException($"\"{skin}\" is not the name of a skin; the profile stores only skin names", nameof(skin));
        }

        var entries = StoredEntries();
        if (entries.Contains(skin, StringComparer.Ordinal))
        {
            return true;
        }

        entries.Add(skin);
        return Write(entries);
    }

    public bool AddSkinInProfile(SkinName skin) => AddSkinInProfile(NameOf(skin));

    public bool BuySkin(string skin) => AddSkinInProfile(skin);

    /// <summary>The owned skins' names in the order acquired; unknown stored names are left out.</summary>
    public string[] GetBoughtSkins() => StoredEntries().Where(entry => SkinsByName.ContainsKey(entry)).ToArray();

    /// <summary>The owned skins in the order acquired.</summary>
    public SkinName[] GetOwnedSkins() => GetBoughtSkins().Select(name => SkinsByName[name]).ToArray();

    public int GetSkinsInProfileAmount() => GetBoughtSkins().Length;

    /// <summary>
    /// Takes <paramref name="skin"/> out of the owned list and saves, keeping the others in order. The
    /// default skin stays, since every profile owns it. Returns false only when the store could not save.
    /// </summary>
    public bool RemoveSkin(string skin)
    {
        var entries = StoredEntries();
        if (skin == NameOf(DefaultSkin) || entries.RemoveAll(entry => entry == skin) == 0)
        {
            return true;
        }

        return Write(entries);
    }

    private static string NameOf(SkinName skin) =>
        Enum.IsDefined(skin) ? skin.ToString() : throw new ArgumentOutOfRangeException(nameof(skin), skin, "not a skin of the game");

    /// <summary>The stored list read leniently: spaces around names, empty entries and repeats are dropped.</summary>
    private List<string> StoredEntries()
    {
        var stored = store.GetString(SkinsKey, NameOf(DefaultSkins));
        var entries = new List<string>();
        foreach (var piece in stored.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!entries.Contains(piece, StringComparer.Ordinal))
            {
                entries.Add(piece);
            }
        }

        return entries;
    }

    private bool Write(List<string> entries)
    {
        store.SetString(SkinsKey, string.Join(',', entries));
        return store.Save();
    }
}
