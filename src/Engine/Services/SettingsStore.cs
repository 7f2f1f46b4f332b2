using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace ToppleTrails.Engine;

/// <summary>
/// The player's saved settings (coins, skins, tutorial flag, desktop options): integers and strings by
/// key, kept as one JSON object in settings.json in the data folder, keys in the order they were first
/// set. Used on the main thread; nothing reaches the disk until <see cref="Save"/>. A file that cannot be
/// read is moved aside and the store starts fresh; keys it cannot hold are dropped, but the original file
/// is copied aside before the first save, so nothing that was saved is lost.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Files above this size are not settings the game wrote; they are set aside unread.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static SettingsStore current = new();

    private readonly OrderedDictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly List<string> problems = new();
    private readonly HashSet<string> failureKinds = new(StringComparer.Ordinal);
    private bool keepOriginalBeforeSave;
    private int togetherDepth;
    private bool saveAsked;

    /// <summary>An in-memory store with no file: <see cref="Save"/> does nothing.</summary>
    public SettingsStore()
    {
    }

    private SettingsStore(string filePath) => FilePath = filePath;

    /// <summary>The store the game uses; the App opens the real one at start-up, tests set their own.</summary>
    public static SettingsStore Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string? FilePath { get; }

    /// <summary>Where the unreadable (or partly readable) original file was moved or copied, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>One-line notes of what was wrong with the file or a save (each kind of failure once), for the App to print.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>Why the last save failed ("the disk is full", "settings.json is a folder, not a file"), or null when it succeeded (or none was tried).</summary>
    public string? SaveFailure { get; private set; }

    /// <summary>How many times the file was replaced since the store was opened.</summary>
    public int Writes { get; private set; }

    /// <summary>How many saves failed since the store was opened.</summary>
    public int SaveFailures { get; private set; }

    /// <summary>Raised with a one-line note the first time each kind of save failure happens.</summary>
    public event Action<string>? NewSaveFailure;

    /// <summary>Opens settings.json in <paramref name="directory"/> (creating the folder); a missing file gives an empty store.</summary>
    public static SettingsStore Open(string directory)
    {
        Directory.CreateDirectory(directory);
        var store = new SettingsStore(Path.Combine(directory, FileName));
        store.Load();
        return store;
    }

    /// <summary>The integer under <paramref name="key"/>; the default when the key is absent or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;

    /// <summary>The string under <paramref name="key"/>; the default when the key is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public void SetString(string key, string value) => values[key] = value ?? throw new ArgumentNullException(nameof(value));

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// For a key the game reads as an integer: drops it when it holds a string (a hand edit, another
    /// program), so the reader takes it for absent, and copies the original file aside before the next
    /// save as for any key the store cannot hold. Returns true when the key was dropped.
    /// </summary>
    public bool RequireInt(string key) => DropIfNot<int>(key, "an integer");

    /// <summary>The same as <see cref="RequireInt"/> for a key the game reads as a string.</summary>
    public bool RequireString(string key) => DropIfNot<string>(key, "a string");

    public void DeleteKey(string key) => values.Remove(key);

    /// <summary>
    /// Writes every key to the file atomically. A failure (disk full, read-only folder) leaves the old
    /// file as it was, sets <see cref="SaveFailure"/> until a later save succeeds, and is noted once per
    /// kind; the values stay in memory and the next save tries again. Returns false when the file could
    /// not be written, so a caller never reports a lost change as kept. Inside <see cref="SaveTogether"/>
    /// the save is left to the end of the change and this returns true.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null)
        {
            return true;
        }

        if (togetherDepth > 0)
        {
            saveAsked = true;
            return true;
        }

        try
        {
            if (keepOriginalBeforeSave && SafeFile.KindOf(FilePath) == FileKind.Regular)
            {
                MovedAsidePath = SafeFile.CopyAside(FilePath);
            }

            keepOriginalBeforeSave = false;
            SafeFile.WriteAtomically(FilePath, Serialize());
            Writes++;
            SaveFailure = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NoteFailure(e);
            return false;
        }
    }

    /// <summary>
    /// Makes every change <paramref name="change"/> makes one save: the saves it asks for (its own or
    /// those of the profile and skin calls it makes) wait until it returns, then the file is replaced
    /// once, so a crash leaves either all of the change or none of it. Nested calls join the outer one.
    /// Returns whether that one save succeeded (true when nothing asked to save).
    /// </summary>
    public bool SaveTogether(Action change)
    {
        ArgumentNullException.ThrowIfNull(change);
        togetherDepth++;
        try
        {
            change();
        }
        finally
        {
            togetherDepth--;
        }

        if (togetherDepth > 0 || !saveAsked)
        {
            return true;
        }

        saveAsked = false;
        return Save();
    }

    private void NoteFailure(Exception e)
    {
        SaveFailures++;
        // A refused name is told with its file name, so the line reads whole in the window's banner.
        SaveFailure = e is UnsafeFileException refused ? $"{Path.GetFileName(refused.Path)} {refused.Reason}" : SafeFile.ReasonOf(e);
        if (failureKinds.Add(SaveFailure))
        {
            var note = $"{FilePath}: could not save the settings ({SaveFailure}); the file on disk is unchanged, the game keeps the values and tries again at the next save";
            problems.Add(note);
            NewSaveFailure?.Invoke(note);
        }
    }

    private void Load()
    {
        var path = FilePath!;
        byte[] data;
        try
        {
            var kind = SafeFile.ReadRegular(path, MaxFileBytes, out var read);
            if (kind == FileKind.Missing)
            {
                return;
            }

            if (kind == FileKind.Directory)
            {
                // A folder is not ours to move: the game plays on fresh settings, and every save says why it fails.
                problems.Add($"{path} {SafeFile.Describe(kind)}; started with fresh settings, which cannot be saved until it is moved away");
                return;
            }

            if (kind != FileKind.Regular)
            {
                // Moving the name aside keeps whatever it is (a link, a pipe, a device), and never opens it.
                SetAside(SafeFile.Describe(kind));
                return;
            }

            if (read == null)
            {
                SetAside($"is larger than {MaxFileBytes / 1024} KiB");
                return;
            }

            data = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"could not be read ({e.Message})");
            return;
        }

        var reason = Parse(data);
        if (reason != null)
        {
            SetAside(reason);
        }
    }

    /// <summary>Reads the keys; returns why the file is unusable as a whole, or null.</summary>
    private string? Parse(byte[] data)
    {
        var json = SafeFile.WithoutBom(data);
        if (!Utf8.IsValid(json.Span))
        {
            return "is not UTF-8 text";
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return $"is not valid JSON ({e.Message})";
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"holds {JsonNotes.Describe(root)}, not an object of settings";
            }

            foreach (var property in root.EnumerateObject())
            {
                AddLoaded(property);
            }
        }

        return null;
    }

    private void AddLoaded(JsonProperty property)
    {
        var key = $"\"{JsonNotes.Shorten(property.Name)}\"";
        object? value = property.Value.ValueKind switch
        {
            JsonValueKind.String => property.Value.GetString(),
            JsonValueKind.Number when property.Value.TryGetInt32(out var number) => number,
            _ => null,
        };
        if (value == null)
        {
            NoteDropped($"key {key} holds {JsonNotes.Describe(property.Value)}, not a 32-bit integer or a string; ignored it");
            return;
        }

        if (values.ContainsKey(property.Name))
        {
            NoteDropped($"key {key} appears more than once; kept the last value");
        }

        values[property.Name] = value;
    }

    private bool DropIfNot<T>(string key, string wanted)
    {
        if (!values.TryGetValue(key, out var value) || value is T)
        {
            return false;
        }

        values.Remove(key);
        NoteDropped($"key \"{JsonNotes.Shorten(key)}\" holds {(value is int ? "an integer" : "a string")}, not {wanted}; ignored it");
        return true;
    }

    private void NoteDropped(string what)
    {
        keepOriginalBeforeSave = true;
        problems.Add($"{FilePath}: {what} (the original file is copied aside before the next save)");
    }

    private void SetAside(string reason)
    {
        values.Clear();
        try
        {
            MovedAsidePath = SafeFile.MoveAside(FilePath!);
            problems.Add($"{FilePath} {reason}; moved it to {MovedAsidePath} and started with fresh settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving must not overwrite a file that could not be kept: the next save tries to copy it first.
            keepOriginalBeforeSave = true;
            problems.Add($"{FilePath} {reason}, and could not be moved aside ({e.Message}); started with fresh settings");
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (value is int number)
                {
                    writer.WriteNumber(key, number);
                }
                else
                {
                    writer.WriteString(key, (string)value);
                }
            }

            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }
}
