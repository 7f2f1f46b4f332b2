/*
 * Checks that a skin's template is found by its skin and not by its place in the list, and that a
 * faulty list is reported clearly. The first test goes through the two list components, characters
 * and previews, filled in several orders. The others call the shared lookup directly with lists
 * that have no entry, several entries or an entry without a template. The lookup throws rather
 * than picking one, so the messages must name the skin and the fault.
 */
using Development.CharacterScripts;
using Development.UI;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Profile;

/// <summary>Finding a skin's template in the scene's skin lists, and clear messages when a list is wrong.</summary>
public sealed class SkinLookupTests
{
    private static readonly SkinName[] AllSkins = Enum.GetValues<SkinName>();

    /// <summary>
    /// Three orders: as declared, reversed, and odd positions before even ones, so a lookup that
    /// used the enum value as an index would fail.
    /// </summary>
    public static TheoryData<SkinName[]> Orders => new()
    {
        AllSkins,
        AllSkins.Reverse().ToArray(),
        AllSkins.Where((_, i) => i % 2 == 1).Concat(AllSkins.Where((_, i) => i % 2 == 0)).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_list_with_one_entry_per_skin_serves_every_skin_in_any_order(SkinName[] order)
    {
        // Guards against a shortened order; a new skin in the enum means changing this number too.
        Assert.Equal(12, order.Length);
        var characters = GameObject.CreateTemplate("Characters").AddComponent<SkinsTemplates>();
        var previews = GameObject.CreateTemplate("Previews").AddComponent<SkinsPreviewTemplates>();
        foreach (var skin in order)
        {
            // Templates are named after their skin, with a suffix for previews, so the names
            // checked below reveal a wrong skin or a wrong list.
            characters.SkinTemplates.Add(new SkinTemplate(skin, GameObject.CreateTemplate(skin.ToString()).AddComponent<Character>()));
            previews.SkinTemplates.Add(new SkinPreviewTemplate(skin, GameObject.CreateTemplate(skin + " preview")));
        }

        foreach (var skin in AllSkins)
        {
            Assert.Equal(skin.ToString(), characters.Find(skin).name);
            Assert.Equal(skin + " preview", previews.Find(skin).name);
        }
    }

    /// <summary>
    /// Each row has a label used only in the failure text, the skins in the list, and the message
    /// expected when Police is looked up.
    /// </summary>
    public static TheoryData<string, SkinName[], string> BrokenLists => new()
    {
        { "no entry", [SkinName.Color1, SkinName.Boxer], "0 entries for the skin Police" },
        { "empty list", [], "0 entries for the skin Police" },
        { "two entries", [SkinName.Police, SkinName.Boxer, SkinName.Police], "2 entries for the skin Police" },
        { "three entries", [SkinName.Police, SkinName.Police, SkinName.Police], "3 entries for the skin Police" },
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void A_list_without_exactly_one_entry_for_the_skin_names_the_skin_and_the_count(string kind, SkinName[] skins, string message)
    {
        var list = skins.Select(skin => new SkinPreviewTemplate(skin, GameObject.CreateTemplate(skin.ToString()))).ToList();

        var error = Assert.Throws<InvalidOperationException>(() => SkinLookup.Find(list, SkinName.Police));

        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{kind}: {error.Message}");
    }

    [Fact]
    public void A_missing_list_or_an_entry_without_its_template_is_reported_for_that_skin()
    {
        // A null list counts as an empty one. The type is spelled out because null gives the
        // compiler nothing to infer it from.
        var noList = Assert.Throws<InvalidOperationException>(() => SkinLookup.Find<SkinTemplate>(null, SkinName.Suit));
        Assert.Contains("0 entries for the skin Suit", noList.Message);

        // Exactly one entry matches, so the count is right and the missing template is what gets
        // reported.
        var list = new List<SkinTemplate> { new(SkinName.Suit, null!) };
        var noTemplate = Assert.Throws<InvalidOperationException>(() => SkinLookup.Find(list, SkinName.Suit));
        Assert.Contains("SkinTemplate entry for the skin Suit has no template", noTemplate.Message);
    }
}
