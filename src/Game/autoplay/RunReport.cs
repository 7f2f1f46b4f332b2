/*
 * Turns match records into one indented JSON document. ToJson builds it whole in memory, while
 * RunReportWriter calls the same head, match and tail methods on a writer over a file. On one
 * writer the order must be WriteHead, then WriteMatch per match, then WriteTail, because the head
 * leaves the root object and the matches array open and the tail closes them. The only state
 * between calls is the writer's nesting.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Development.Autoplay;

/// <summary>
/// The JSON document of an autoplayed run (<c>--report FILE</c>): the seed, the time bound a match must end
/// within, one entry per match in the order played, and how many saves of the profile failed during the run.
/// </summary>
public static class RunReport
{
    /// <summary>How many entries of a list-valued tuning a match entry copies; a longer list is cut there and its count written beside.</summary>
    public const int MaxListEntries = 64;

    /// <summary>
    /// Shared with RunReportWriter, so both routes give the same layout. The relaxed encoder leaves
    /// accented letters and characters such as &amp; or &lt; unescaped, so the text must not be
    /// pasted into HTML as it is.
    /// </summary>
    internal static readonly JsonWriterOptions Options = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string ToJson(int seed, float matchBoundSeconds, IReadOnlyList<MatchRecord> matches, int saveFailures = 0)
    {
        var buffer = new MemoryStream();
        // The writer buffers its output, so this block has to end, which flushes it, before the
        // stream is read below.
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            WriteHead(json, seed, matchBoundSeconds);
            foreach (var match in matches)
            {
                WriteMatch(json, match);
            }

            WriteTail(json, saveFailures);
        }

        // GetBuffer returns the whole backing array, usually longer than the text, so Length
        // bounds the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length) + "\n";
    }

    internal static void WriteHead(Utf8JsonWriter json, int seed, float matchBoundSeconds)
    {
        json.WriteStartObject();
        json.WriteNumber("seed", seed);
        json.WriteNumber("matchBoundSeconds", matchBoundSeconds);
        json.WriteStartArray("matches");
    }

    /// <summary>
    /// The failure count follows the matches because a streamed run knows it only at its end.
    /// </summary>
    internal static void WriteTail(Utf8JsonWriter json, int saveFailures)
    {
        json.WriteEndArray();
        json.WriteNumber("saveFailures", saveFailures);
        json.WriteEndObject();
    }

    internal static void WriteMatch(Utf8JsonWriter json, MatchRecord match)
    {
        json.WriteStartObject();
        json.WriteNumber("mode", match.Mode);
        json.WriteStartObject("tuning");
        foreach (var (key, value) in match.Tuning)
        {
            json.WritePropertyName(key);
            WriteValue(json, value);
        }

        json.WriteEndObject();
        json.WriteNumber("neutralLaid", match.NeutralLaid);
        // Result, time, progress, place and reward stay null for a match recorded without a
        // finish, which keeps "never finished" distinct from a real 0.
        WriteOrNull(json, "result", match.Result);
        WriteOrNull(json, "time", match.Time);
        WriteOrNull(json, "progress", match.Progress);
        WriteOrNull(json, "place", match.Place);
        WriteOrNull(json, "reward", match.Reward);
        json.WriteNumber("coinsBefore", match.CoinsBefore);
        json.WriteNumber("coinsAfter", match.CoinsAfter);
        json.WriteBoolean("ended", match.Ended);
        json.WriteNumber("seconds", Math.Round(match.Seconds, 2));
        WriteOrNull(json, "playerInView", match.PlayerInView is { } share ? Math.Round(share, 4) : null);
        json.WriteStartArray("trains");
        foreach (var train in match.Trains)
        {
            json.WriteStartObject();
            json.WriteString("name", train.Name);
            json.WriteBoolean("isPlayer", train.IsPlayer);
            WriteOrNull(json, "player", train.Player);
            json.WriteString("colour", train.Colour);
            json.WriteNumber("standing", train.Standing);
            json.WriteNumber("laid", train.Laid);
            json.WriteNumber("collected", train.Collected);
            json.WriteNumber("knockDowns", train.KnockDowns);
            json.WriteBoolean("allFell", train.AllFell);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteStartArray("events");
        foreach (var e in match.Events)
        {
            // The event is already JSON text, so it is inserted as it stands; WriteString would
            // escape it into a quoted string. The writer still checks that it is valid JSON and
            // throws otherwise.
            json.WriteRawValue(e.ToJsonLine());
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter json, object value)
    {
        switch (value)
        {
            case int number:
                json.WriteNumberValue(number);
                break;
            case float number when float.IsFinite(number):
                // Widening a float exposes its binary error: 0.1f becomes 0.10000000149, and
                // rounding to four places brings back 0.1.
                json.WriteNumberValue(Math.Round((double)number, 4));
                break;
            // Exactly 64 entries still go to the plain array case; 65 give an object with count 65
            // and the first 64 entries.
            case int[] { Length: > MaxListEntries } list:
                // A tuned list can be any length; every match would carry all of it.
                json.WriteStartObject();
                json.WriteNumber("count", list.Length);
                json.WriteStartArray("first");
                foreach (var item in list.AsSpan(0, MaxListEntries))
                {
                    json.WriteNumberValue(item);
                }

                json.WriteEndArray();
                json.WriteEndObject();
                break;
            case int[] list:
                json.WriteStartArray();
                foreach (var item in list)
                {
                    json.WriteNumberValue(item);
                }

                json.WriteEndArray();
                break;
            // Types without a case of their own land here too: a bool true becomes the string
            // "True", not a JSON literal.
            default:
                // A value JSON cannot hold as a number (NaN, infinity) is written as its text.
                json.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    private static void WriteOrNull(Utf8JsonWriter json, string name, string? value)
    {
        if (value == null)
        {
            json.WriteNull(name);
        }
        else
        {
            json.WriteString(name, value);
        }
    }

    private static void WriteOrNull(Utf8JsonWriter json, string name, int? value)
    {
        if (value == null)
        {
            json.WriteNull(name);
        }
        else
        {
            json.WriteNumber(name, value.Value);
        }
    }

    /// <summary>
    /// Needs a finite value, since WriteNumber throws on NaN or infinity; only WriteValue turns
    /// those into text.
    /// </summary>
    private static void WriteOrNull(Utf8JsonWriter json, string name, double? value)
    {
        if (value == null)
        {
            json.WriteNull(name);
        }
        else
        {
            json.WriteNumber(name, value.Value);
        }
    }
}
