namespace Development.CharacterScripts;

/// <summary>The pool of ten character colours; the spawn manager hands each out once per match.</summary>
public static class Colors
{
    public static readonly Vector4[] ColorList =
    {
        Parse("#ff8600"),
        Parse("#0078de"),
        Parse("#e2182f"),
        Parse("#008c33"),
        Parse("#bf36c8"),
        Parse("#00bac6"),
        Parse("#f6008f"),
        Parse("#ffb700"),
        Parse("#8f8ade"),
        Parse("#86753d"),
    };

    internal static Vector4 Parse(string html)
    {
        ColorUtility.TryParseHtmlString(html, out var color);
        return color;
    }
}
