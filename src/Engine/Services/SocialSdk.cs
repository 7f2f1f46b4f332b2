using System.Text;

namespace ToppleTrails.Engine;

/// <summary>
/// The social-network SDK as the game sees it: it is initialised once (the completion callback runs
/// inside <see cref="Init"/>, on the calling thread) and then told each time the app is activated.
/// Every activation appends one line to social.jsonl in the data folder; an SDK with no folder only
/// counts them. An activation before the SDK is initialised is not recorded (a note says so), as the
/// real SDK ignores it. Used on the main thread.
/// </summary>
public sealed class SocialSdk
{
    public const string FileName = "social.jsonl";

    private static SocialSdk current = new();

    private readonly List<string> problems = new();

    /// <summary>An SDK with no file: activations are only counted.</summary>
    public SocialSdk()
    {
    }

    private SocialSdk(string filePath) => FilePath = filePath;

    /// <summary>The shared SDK; the App opens the real one at start-up, tests set their own.</summary>
    public static SocialSdk Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Where activations are appended, or null.</summary>
    public string? FilePath { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>How many times <see cref="Init"/> was called.</summary>
    public int InitCount { get; private set; }

    /// <summary>Activations recorded since the SDK was made.</summary>
    public int ActivationCount { get; private set; }

    /// <summary>One-line notes of ignored calls and failed writes, for the App to print.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>An SDK that appends to social.jsonl in <paramref name="directory"/> (creating the folder).</summary>
    public static SocialSdk Open(string directory)
    {
        Directory.CreateDirectory(directory);
        var opened = new SocialSdk(Path.Combine(directory, FileName));
        var kind = SafeFile.KindOf(opened.FilePath!);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            opened.problems.Add($"{opened.FilePath} {SafeFile.Describe(kind)}; activations are not written");
        }

        return opened;
    }

    /// <summary>Initialises the SDK, then calls <paramref name="onInitComplete"/> (if any) before returning.</summary>
    public void Init(Action? onInitComplete = null)
    {
        InitCount++;
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    /// <summary>Records that the app was activated (launched or brought back); ignored before <see cref="Init"/>.</summary>
    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            problems.Add("an app activation came before the social SDK was initialised; it was not recorded");
            return;
        }

        ActivationCount++;
        if (FilePath == null)
        {
            return;
        }

        try
        {
            using var file = SafeFile.OpenAppend(FilePath);
            file.Write(Encoding.UTF8.GetBytes($"{{\"event\":\"activate_app\",\"activation\":{ActivationCount}}}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var note = $"could not write {FilePath}: {SafeFile.ReasonOf(e)}";
            if (!problems.Contains(note))
            {
                problems.Add(note);
            }
        }
    }
}
