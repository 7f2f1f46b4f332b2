using System.Text.Json;

namespace ToppleTrails.Engine;

/// <summary>Short, readable descriptions of JSON values for the one-line problem notes of the services.</summary>
internal static class JsonNotes
{
    private const int MaxShown = 40;

    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => $"the number {Shorten(value.GetRawText())}",
        JsonValueKind.String => "a string",
        JsonValueKind.True or JsonValueKind.False => $"the value {value.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>Cuts long text (a key or a number of a damaged file) so a note stays on one line.</summary>
    public static string Shorten(string text)
    {
        var oneLine = text.ReplaceLineEndings(" ");
        return oneLine.Length <= MaxShown ? oneLine : oneLine[..MaxShown] + "...";
    }
}
