using Development.CharacterScripts;

namespace Development.UI;

/// <summary>The match scene's playable character template for every skin; set by the scene, never changed.</summary>
public sealed class SkinsTemplates : Behaviour
{
    public List<SkinTemplate> SkinTemplates = new();

    /// <summary>The character template of <paramref name="skin"/>; throws when the list does not hold exactly one.</summary>
    public Character Find(SkinName skin) => SkinLookup.Find(SkinTemplates, skin).Character;
}
