using Development.DominoScripts;
using Development.Events;

namespace Development.UI;

/// <summary>
/// The full ending's own recording of its finish, for "WATCH AGAIN": from the finish on, after every fixed step
/// it keeps the pose of each domino of every train whenever it moved, until a second and a half after the
/// last domino to fall fell (no other following) or <see cref="MaxSeconds"/> have passed. Only poses are kept:
/// watching it again moves no body and pays nothing.
/// </summary>
public sealed class FinishRecording : Behaviour
{
    /// <summary>The longest finish kept.</summary>
    public const float MaxSeconds = 60f;

    /// <summary>Steps after the last fall, with no new one, at which the finish is over.</summary>
    private const int AfterLastFall = 90;

    // A pose counts as moved by a millimetre or a tenth of a degree: a fallen domino settling by less is not kept.
    private const float Moved = 1e-3f;
    private const float Turned = 1e-6f;

    private readonly List<Transform> tracked = new();
    private readonly List<Domino> dominoes = new();
    private readonly List<List<Key>> keys = new();
    private bool recording;
    private int step;
    private int lastMove = -1;
    private int firstMove = -1;
    private int fallen;
    private int lastFall = -1;

    /// <summary>One kept pose: the step it was taken after, and the pose.</summary>
    public readonly record struct Key(int Step, Vector3 Position, Quaternion Rotation);

    /// <summary>The finish has been recorded to its last fall (or its time bound).</summary>
    public bool Complete { get; private set; }

    /// <summary>Steps recorded, from the finish on.</summary>
    public int Steps => step;

    /// <summary>The first step at which a domino moved (the release's push), or -1.</summary>
    public int FirstMove => firstMove;

    /// <summary>The last step at which a domino moved.</summary>
    public int LastMove => lastMove;

    /// <summary>The step at which the last domino to fall fell, or -1.</summary>
    public int LastFall => lastFall;

    public IReadOnlyList<Transform> Tracked => tracked;

    /// <summary>The kept poses of tracked object <paramref name="index"/>, in step order; the first is its pose at the finish.</summary>
    public IReadOnlyList<Key> KeysOf(int index) => keys[index];

    protected override void Awake()
    {
        // Only the full ending topples the trains.
        if (RemoteSettingsRepository.Instance.MatchEnd == 0)
        {
            Destroy(this);
            return;
        }

        EventManager.OnMatchFinished.Subscribe(OnMatchFinished);
    }

    protected override void OnDestroy() => EventManager.OnMatchFinished.Unsubscribe(OnMatchFinished);

    private void OnMatchFinished(int map, string result, int time, int progress)
    {
        if (recording || Complete)
        {
            return;
        }

        foreach (var train in FindObjectsOfType<DominoController>())
        {
            foreach (var domino in train.Dominoes)
            {
                if (domino)
                {
                    dominoes.Add(domino);
                    fallen += domino.Fell ? 1 : 0;
                    tracked.Add(domino.transform);
                    keys.Add(new List<Key> { new(0, domino.transform.position, domino.transform.rotation) });
                }
            }
        }

        recording = true;
    }

    protected override void FixedUpdate()
    {
        if (!recording)
        {
            return;
        }

        // FixedUpdate runs before the step's physics: the poses are those the last step left.
        step++;
        for (var i = 0; i < tracked.Count; i++)
        {
            var t = tracked[i];
            if (!t)
            {
                continue;
            }

            var list = keys[i];
            var last = list[^1];
            var position = t.position;
            var rotation = t.rotation;
            if (Vector3.DistanceSquared(position, last.Position) > Moved * Moved || MathF.Abs(Quaternion.Dot(rotation, last.Rotation)) < 1f - Turned)
            {
                list.Add(new Key(step, position, rotation));
                lastMove = step;
                if (firstMove < 0)
                {
                    firstMove = step;
                }
            }
        }

        var fell = 0;
        foreach (var domino in dominoes)
        {
            fell += domino && domino.Fell ? 1 : 0;
        }

        if (fell > fallen)
        {
            fallen = fell;
            lastFall = step;
        }

        if ((lastFall >= 0 && step - lastFall >= AfterLastFall) || step >= MaxSeconds * 60f)
        {
            recording = false;
            Complete = true;
        }
    }
}
