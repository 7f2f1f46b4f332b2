using Development.UI;

namespace Development.Scenes;

/// <summary>
/// Opens the menu's join screen by itself with <see cref="players"/> seated on the devices <c>--players</c>
/// gives them, as if each had pressed their button, in skins of the profile (player 2 on, the next owned
/// skin each). Nothing is kept: the stored choice stays as it was. Used by the <c>--join-preview</c> flag
/// to take pictures of the screen.
/// </summary>
public sealed class JoinShowcase : Behaviour
{
    public int players = 3;

    private bool done;

    protected override void Update()
    {
        if (done || FindObjectsOfType<Button>().FirstOrDefault(b => b.gameObject.name == ObjectNames.PlayersButton) is not { } open)
        {
            return;
        }

        done = true;
        var skins = FindObjectOfType<PlayerProfile>()?.SkinService ?? new SkinService(SettingsStore.Current);
        var owned = skins.GetOwnedSkins();
        var worn = Array.IndexOf(owned, skins.CurrentSkin);
        var seats = LocalPlayers.DefaultSeats(players)
            .Select((seat, i) => i == 0 || owned.Length == 0 ? seat : seat.Wearing(owned[(Math.Max(worn, 0) + i) % owned.Length]))
            .ToArray();
        LocalPlayers.Use(seats);
        open.Click();
    }
}
