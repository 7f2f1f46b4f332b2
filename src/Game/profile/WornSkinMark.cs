namespace Development.UI;

/// <summary>Rings the shop cell of the skin the player wears, so the shop shows which one is on.</summary>
public sealed class WornSkinMark : Behaviour
{
    public SkinItem? item;

    /// <summary>The ring, shown while the cell's skin is worn.</summary>
    public GameObject? mark;

    private PlayerProfile? playerProfile;

    protected override void Awake() => playerProfile = FindObjectOfType<PlayerProfile>();

    protected override void LateUpdate()
    {
        if (item != null && mark != null && playerProfile != null)
        {
            var worn = playerProfile.SkinService.CurrentSkin == item.Name;
            if (mark.activeSelf != worn)
            {
                mark.SetActive(worn);
            }
        }
    }
}
