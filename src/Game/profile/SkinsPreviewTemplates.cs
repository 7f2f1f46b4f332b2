using Development.CharacterScripts;

namespace Development.UI;

/// <summary>The menu scene's preview model template for every skin; set by the scene, never changed.</summary>
public sealed class SkinsPreviewTemplates : Behaviour
{
    public List<SkinPreviewTemplate> SkinTemplates = new();

    /// <summary>The preview model template of <paramref name="skin"/>; throws when the list does not hold exactly one.</summary>
    public GameObject Find(SkinName skin) => SkinLookup.Find(SkinTemplates, skin).Character;
}
