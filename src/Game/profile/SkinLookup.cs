using Development.CharacterScripts;

namespace Development.UI;

/// <summary>
/// Finds a skin's entry in a skin list. Each skin needs exactly one entry with its template; anything
/// else is a mistake in the scene's lists, reported with the skin and what was found so it is quick to fix.
/// </summary>
public static class SkinLookup
{
    public static T Find<T>(IReadOnlyList<T>? entries, SkinName skin)
        where T : ISkinEntry
    {
        var count = 0;
        T found = default!;
        foreach (var entry in entries ?? Array.Empty<T>())
        {
            if (entry.SkinName == skin)
            {
                found = count == 0 ? entry : found;
                count++;
            }
        }

        if (count != 1)
        {
            throw new InvalidOperationException($"The {typeof(T).Name} list has {count} entries for the skin {skin}; it needs exactly one.");
        }

        if (!found.HasTemplate)
        {
            throw new InvalidOperationException($"The {typeof(T).Name} entry for the skin {skin} has no template.");
        }

        return found;
    }
}
