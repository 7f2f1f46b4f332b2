using Development.CharacterScripts;

namespace Development.UI;

/// <summary>The preview model template of one skin, shown in the menu; it carries no game components.</summary>
public record struct SkinPreviewTemplate(SkinName SkinName, GameObject Character) : ISkinEntry
{
    readonly bool ISkinEntry.HasTemplate => Character is not null;
}
