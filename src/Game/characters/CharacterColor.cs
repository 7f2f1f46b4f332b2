/*
 * Pairs animals with fixed colours in one shared list, which the static constructor fills on first
 * use by passing hex strings through Colors.Parse. Entries keep the table's order and have no
 * index by name, so finding an animal means searching the list.
 */
namespace Development.CharacterScripts;

/// <summary>A named colour per animal.</summary>
public sealed class CharacterColor
{
    static CharacterColor()
    {
        // Colours may repeat (Bunny and Hippo share #5e7d62), so a colour does not identify an
        // animal. Bear's #ff8600 equals entry 0 of Colors.ColorList, so Colors.InCurrentPalette
        // turns it into #dd7700 when SafeList is chosen; #5e7d62 is not in that list and passes
        // through unchanged.
        var table = new (AnimalName name, string html)[]
        {
            (AnimalName.Bear, "#ff8600"), (AnimalName.Bunny, "#5e7d62"), (AnimalName.Cat, "#0078de"),
            (AnimalName.Cow, "#f93451"), (AnimalName.Deer, "#009bc0"), (AnimalName.Dog, "#3f6960"),
            (AnimalName.Fox, "#ff5600"), (AnimalName.Goat, "#e2182f"), (AnimalName.Horse, "#86753d"),
            (AnimalName.Lion, "#fe005c"), (AnimalName.Lizard, "#00d15d"), (AnimalName.Panda, "#d00079"),
            (AnimalName.Pig, "#ff5e45"), (AnimalName.Sheep, "#d40051"), (AnimalName.Turtle, "#338500"),
            (AnimalName.Wolf, "#a8008e"), (AnimalName.Zebra, "#0063b7"), (AnimalName.Bison, "#8f8ade"),
            (AnimalName.Boar, "#6d65dd"), (AnimalName.Buffalo, "#d21db8"), (AnimalName.Camel, "#ffb700"),
            (AnimalName.Crocodile, "#008c33"), (AnimalName.Donkey, "#8e60be"), (AnimalName.Elephant, "#7b48af"),
            (AnimalName.Giraffe, "#bf36c8"), (AnimalName.Gorilla, "#94009e"), (AnimalName.Hedgehog, "#007e9d"),
            (AnimalName.Hippo, "#5e7d62"), (AnimalName.Leopard, "#00bac6"), (AnimalName.Mouse, "#00b693"),
            (AnimalName.Penguin, "#8874"), (AnimalName.Racoon, "#65768c"), (AnimalName.Rhino, "#4f5c6d"),
            (AnimalName.Tiger, "#d94600"), (AnimalName.Unicorn, "#f6008f"), (AnimalName.WhiteFox, "#4b7d73"),
        };
        var list = new List<CharacterColor>(table.Length);
        foreach (var (name, html) in table)
        {
            list.Add(new CharacterColor { Name = name, Color = Colors.Parse(html) });
        }

        CharacterColors = list;
    }

    /// <summary>
    /// Read-only covers the list alone: its entries are shared objects with public setters, so
    /// changing one changes it for every reader.
    /// </summary>
    public static IReadOnlyList<CharacterColor> CharacterColors { get; }

    public AnimalName Name { get; set; }

    public Vector4 Color { get; set; }
}
