/*
 * Checks how owned and worn skins are read from and written to the settings file. Owned skins are
 * one comma-separated string in the order acquired, and the worn skin is a name under its own key.
 * The tests build a service over a fresh or prepared file, change it, and reopen the file to see
 * what was stored. Names match whole and by case; unknown ones are ignored when reading but kept
 * in the file, so a damaged list loses nothing it held.
 */
using Development;
using Development.CharacterScripts;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Profile;

/// <summary>Owned and worn skins in the save format: exact names, acquisition order, and damaged lists kept.</summary>
public sealed class SkinServiceTests : IDisposable
{
    private readonly TempDirectory data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Skins_are_stored_in_the_order_acquired_and_an_owned_one_writes_nothing()
    {
        // Making the service over an empty folder writes nothing. The default skin reaches the
        // file with the first skin added, as the next check shows.
        var skins = new SkinService(data.Open());
        Assert.False(File.Exists(data.SettingsFile)); // a fresh profile already owns the default skin

        skins.AddSkinInProfile(SkinName.Boxer);
        Assert.Equal("Color1,Boxer", StoredList());
        skins.AddSkinInProfile(SkinName.Police);
        Assert.Equal("Color1,Boxer,Police", StoredList());

        var reopened = new SkinService(data.Open());
        Assert.Equal(new[] { "Color1", "Boxer", "Police" }, reopened.GetBoughtSkins());
        Assert.Equal(new[] { SkinName.Color1, SkinName.Boxer, SkinName.Police }, reopened.GetOwnedSkins());
        Assert.Equal(3, reopened.GetSkinsInProfileAmount());

        // The deleted file would come back with any save. Adding or buying an owned skin reports
        // success without one.
        File.Delete(data.SettingsFile);
        Assert.True(skins.AddSkinInProfile(SkinName.Boxer));
        Assert.True(skins.BuySkin("Police"));
        Assert.False(File.Exists(data.SettingsFile));
    }

    /// <summary>
    /// The refused names include ones a plain text search would find: \"Criminal\" begins a stored
    /// name, and \"1,B\" spans the comma in \"Color1,Boxer\". Spaces around stored names and empty
    /// entries do not matter.
    /// </summary>
    [Theory]
    [InlineData("Color1,Criminal1", "Criminal1", true)]
    [InlineData("Color1,Criminal1", "Criminal2", false)]
    [InlineData("Color1,Criminal1", "Criminal", false)]
    [InlineData("Color1,Boxer", "Color", false)]
    [InlineData("Color1,Boxer", "1,B", false)]
    [InlineData("Color1,Boxer", "Color1,Boxer", false)]
    [InlineData("Color1,Boxer", "boxer", false)]
    [InlineData("Color1,Boxer", "Boxer", true)]
    [InlineData("Color1,Boxer", "", false)]
    [InlineData("Color1,Boxer", null, false)]
    [InlineData("Color1 , Boxer ,,Police", "Boxer", true)]
    [InlineData("Color1 , Boxer ,,Police", "Police", true)]
    public void Ownership_matches_whole_names_only(string stored, string? skin, bool owned)
    {
        // With two dollar signs, single braces are JSON text and only double braces insert a
        // value.
        var skins = ServiceOver($$"""{ "Skins": "{{stored}}" }""");
        Assert.Equal(owned, skins.IsSkinInProfile(skin));
    }

    [Fact]
    public void Owning_one_criminal_never_owns_the_other()
    {
        var skins = new SkinService(data.Open());
        skins.AddSkinInProfile(SkinName.Criminal1);

        Assert.True(skins.IsSkinInProfile(SkinName.Criminal1));
        Assert.False(skins.IsSkinInProfile(SkinName.Criminal2));
        skins.AddSkinInProfile(SkinName.Criminal2);
        Assert.Equal("Color1,Criminal1,Criminal2", StoredList());
    }

    /// <summary>
    /// Rows give the stored list, the list after repair, and the skins that count as owned. For \"
    /// Suit ,Suit,boxer\" the spaces and the repeat go, \"boxer\" stays in the file but is not
    /// owned because of its case, and Color1 is added at the end.
    /// </summary>
    [Theory]
    [InlineData("Boxer", "Boxer,Color1", new[] { "Boxer", "Color1" })]
    [InlineData("", "Color1", new[] { "Color1" })]
    [InlineData("Boxer,Pirate,,Police", "Boxer,Pirate,Police,Color1", new[] { "Boxer", "Police", "Color1" })]
    [InlineData(" Suit ,Suit,boxer", "Suit,boxer,Color1", new[] { "Suit", "Color1" })]
    public void A_stored_list_without_the_default_skin_gets_it_and_keeps_every_other_entry(string stored, string repaired, string[] owned)
    {
        var skins = ServiceOver($$"""{ "Skins": "{{stored}}" }""");

        // Nothing has been called on the service yet, so making it is what repairs the file.
        Assert.Equal(repaired, StoredList());
        Assert.Equal(owned, skins.GetBoughtSkins());
        Assert.Equal(owned.Length, skins.GetSkinsInProfileAmount());
    }

    [Fact]
    public void An_unknown_name_in_the_list_survives_adding_and_removing_skins()
    {
        var skins = ServiceOver("""{ "Skins": "Color1,Pirate,Boxer" }""");

        // Suit goes to the end, after Boxer; removing Boxer then leaves Pirate in its place.
        skins.AddSkinInProfile(SkinName.Suit);
        skins.RemoveSkin("Boxer");

        Assert.Equal("Color1,Pirate,Suit", StoredList());
    }

    /// <summary>
    /// \"6\" and \"Boxer,Police\" matter because .NET's own enum parsing accepts numbers and
    /// comma-separated names; here the text must be exactly one skin name.
    /// </summary>
    [Theory]
    [InlineData("Pirate")]
    [InlineData("boxer")]
    [InlineData("Boxer,Police")]
    [InlineData("6")]
    [InlineData("")]
    public void Only_skin_names_can_be_added(string skin)
    {
        var skins = new SkinService(data.Open());

        var error = Assert.Throws<ArgumentException>(() => skins.AddSkinInProfile(skin));

        Assert.Contains($"\"{skin}\"", error.Message);
        Assert.False(File.Exists(data.SettingsFile));
        // An undefined enum value has its own exception type, and Assert.Throws accepts the exact
        // type only, so the two refusals cannot be swapped.
        Assert.Throws<ArgumentOutOfRangeException>(() => skins.AddSkinInProfile((SkinName)99));
    }

    [Fact]
    public void Removing_keeps_the_order_of_the_rest_and_never_takes_the_default_skin()
    {
        var skins = ServiceOver("""{ "Skins": "Color1,Boxer,Police,Suit" }""");

        skins.RemoveSkin("Police");
        Assert.Equal("Color1,Boxer,Suit", StoredList());
        // Neither call throws: the default skin stays, and Prisoner was not in the list.
        skins.RemoveSkin("Color1");
        skins.RemoveSkin("Prisoner");
        Assert.Equal("Color1,Boxer,Suit", StoredList());
    }

    [Fact]
    public void The_worn_skin_defaults_to_color1_and_persists_once_set()
    {
        var skins = new SkinService(data.Open());
        Assert.Equal(SkinName.Color1, skins.CurrentSkin);

        skins.CurrentSkin = SkinName.Criminal2;

        Assert.Equal("Criminal2", data.Open().GetString(SkinService.CurrentSkinKey));
        Assert.Equal(SkinName.Criminal2, new SkinService(data.Open()).CurrentSkin);
        // 12 is not a defined skin, so the setter throws and the worn skin stays as it was.
        Assert.Throws<ArgumentOutOfRangeException>(() => skins.CurrentSkin = (SkinName)12);
        Assert.Equal(SkinName.Criminal2, skins.CurrentSkin);
    }

    /// <summary>
    /// The values carry their own JSON quotes, so that the last row can be a number instead of a
    /// string. Some of the texts would pass .NET's enum parsing, such as \"-1\" and \"Boxer,
    /// Police\", and must still read as Color1.
    /// </summary>
    [Theory]
    [InlineData("\"Pirate\"")]
    [InlineData("\"boxer\"")]
    [InlineData("\"6\"")]
    [InlineData("\"-1\"")]
    [InlineData("\"Boxer, Police\"")]
    [InlineData("\"\"")]
    [InlineData("7")]
    public void An_unreadable_worn_skin_reads_as_color1_and_leaves_the_rest_of_the_profile_alone(string stored)
    {
        var skins = ServiceOver($$"""{ "Coins": 420, "CurrSkin": {{stored}}, "Skins": "Color1,Boxer" }""");

        Assert.Equal(SkinName.Color1, skins.CurrentSkin);

        // Falling back to Color1 happens on reading only: the coins, the list and the worn-skin
        // key are still in the file.
        var kept = data.Open();
        Assert.Equal(420, kept.GetInt(PlayerProfile.CoinsKey));
        Assert.Equal("Color1,Boxer", kept.GetString(SkinService.SkinsKey));
        Assert.True(kept.HasKey(SkinService.CurrentSkinKey));
    }

    /// <summary>
    /// The file has to be written before the store opens it, and a repair of the list is done by
    /// the time this returns.
    /// </summary>
    private SkinService ServiceOver(string settingsJson)
    {
        data.WriteSettings(settingsJson);
        return new SkinService(data.Open());
    }

    /// <summary>
    /// Opens the file anew at each call, so it shows what was saved and not what a service holds.
    /// The fallback text tells a missing key from an empty list.
    /// </summary>
    private string StoredList() => data.Open().GetString(SkinService.SkinsKey, "(absent)");
}
