/*
 * Replays the recorded finish by writing kept poses straight onto the domino transforms while the
 * time scale is zero. Begin saves what it is about to change (domino poses, camera, time scale,
 * corner buttons) and Back puts it back, so anything Begin changes needs its counterpart there. In
 * between, LateUpdate runs each frame: keys, then the playhead, then the orbit, and from those the
 * domino poses and the camera. All of this runs on unscaled time. Update only decides when the
 * watch button is offered.
 */
using Development.CameraScripts;

namespace Development.UI;

/// <summary>
/// "WATCH AGAIN" on the full ending's finish screen: the finish (from the trains' release to the last fall)
/// played again from <see cref="FinishRecording"/> at a quarter of its speed, seen from a free camera that the
/// player orbits (drag with a mouse button, the right stick, the arrow keys) and zooms (the wheel, the
/// shoulder buttons, + and -), with pause (Space, the II button) and ×1 / ×¼ (the speed button, 1 and 4).
/// Game time stands still while it plays, so no body moves and nothing is paid; Esc (or B, or BACK) puts every
/// domino back where the finish left it and returns to the finish screen as it was.
/// </summary>
public sealed class WatchAgain : Behaviour
{
    public const float SlowSpeed = 0.25f;
    /// <summary>
    /// Fixed steps shown before the first movement; twice as many follow the last fall. At 60 steps
    /// per second that is half a second and one second.
    /// </summary>
    private const int Lead = 30;
    private const float MinPitch = 8f;
    private const float MaxPitch = 85f;

    public FinishRecording? recording;
    public Button? watchButton;
    /// <summary>
    /// Never pressed from here: its being visible is what lets the watch button show.
    /// </summary>
    public Button? playButton;
    public GameObject? finishScreen;
    public GameObject? overlay;
    public Text? title;
    public Text? pauseCaption;
    public Text? speedCaption;

    private static readonly string[] CornerButtons = { ObjectNames.ReplayButton, ObjectNames.MenuButton, ObjectNames.PauseButton, ObjectNames.PauseKeyHint };

    /// <summary>
    /// Poses on entry, index for index with the recording's tracked list; Back relies on that
    /// match.
    /// </summary>
    private readonly List<(Vector3 Position, Quaternion Rotation)> final = new();
    private readonly List<GameObject> hidden = new();
    /// <summary>
    /// For each tracked object, the index of the last key the playhead has passed. It only moves
    /// forward, so moving the playhead back requires a reset.
    /// </summary>
    private int[] cursors = Array.Empty<int>();
    private Vector3 cameraPosition;
    private Quaternion cameraRotation;
    private CameraController? follow;
    private bool followWasEnabled;
    private float timeScaleBefore = 1f;
    private Vector2 lastPointer;
    private bool dragging;

    /// <summary>Whether the finish is being watched again (the pause panel keeps out of the way meanwhile).</summary>
    public static bool Watching { get; private set; }

    /// <summary>
    /// Watching is static and shared between instances; the active overlay ties it to this one.
    /// </summary>
    public bool IsWatching => Watching && overlay != null && overlay.activeSelf;

    /// <summary>Where the replay stands, in fixed steps from the finish.</summary>
    public float Playhead { get; private set; }

    /// <summary>
    /// Multiple of real time: 1 plays 60 recorded steps per second.
    /// </summary>
    public float Speed { get; private set; } = SlowSpeed;

    public bool Paused { get; private set; }

    public Vector3 Target { get; private set; }

    /// <summary>
    /// Heading of the camera's look in degrees: 0 looks along +Z, 90 along +X.
    /// </summary>
    public float Yaw { get; set; }

    /// <summary>
    /// Height angle in degrees. Begin does not set it, so it carries over from one watching to the
    /// next.
    /// </summary>
    public float Pitch { get; set; } = 35f;

    public float Distance { get; set; } = 14f;

    public void Begin()
    {
        if (Watching || recording == null || !recording.Complete || Camera.main is not { } camera)
        {
            return;
        }

        Watching = true;
        timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        final.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var t in recording.Tracked)
        {
            // A domino that is gone still takes an entry, so later indices keep matching.
            final.Add(t ? (t.position, t.rotation) : default);
            if (t)
            {
                min = Vector3.Min(min, t.position);
                max = Vector3.Max(max, t.position);
            }
        }

        Target = final.Count > 0 ? (min + max) / 2f : camera.transform.position;
        // Scales with the diagonal of the box around the dominoes: a diagonal of 40 gives 24
        // units, and very short or long trains stop at 8 and 60.
        Distance = Math.Clamp(Vector3.Distance(min, max) * 0.6f, 8f, 60f);
        cameraPosition = camera.transform.position;
        cameraRotation = camera.transform.rotation;
        var look = Target - cameraPosition;
        // Starts the orbit from the side the camera is already on, using the same angle convention
        // as PlaceCamera.
        Yaw = MathF.Atan2(look.X, look.Z) * 180f / MathF.PI;
        follow = camera.GetComponent<CameraController>();
        followWasEnabled = follow != null && follow.enabled;
        if (follow != null)
        {
            follow.enabled = false;
        }

        finishScreen?.SetActive(false);
        overlay?.SetActive(true);

        // The match's corner buttons would restart or leave the match from under the replay.
        hidden.Clear();
        foreach (var name in CornerButtons)
        {
            // Only buttons active now are noted, so Back does not reveal one that was already
            // hidden.
            if (GameObject.Find(name) is { } corner && corner.activeSelf)
            {
                corner.SetActive(false);
                hidden.Add(corner);
            }
        }

        Speed = SlowSpeed;
        Restart();
        ShowCaptions();
    }

    public void Back()
    {
        if (!Watching)
        {
            return;
        }

        for (var i = 0; i < final.Count && recording != null; i++)
        {
            if (recording.Tracked[i] is { } t && t)
            {
                t.SetPositionAndRotation(final[i].Position, final[i].Rotation);
            }
        }

        if (Camera.main is { } camera)
        {
            camera.transform.SetPositionAndRotation(cameraPosition, cameraRotation);
        }

        if (follow != null)
        {
            follow.enabled = followWasEnabled;
        }

        overlay?.SetActive(false);
        finishScreen?.SetActive(true);
        foreach (var corner in hidden)
        {
            if (corner)
            {
                corner.SetActive(true);
            }
        }

        hidden.Clear();
        Time.timeScale = timeScaleBefore;
        Watching = false;
    }

    public void TogglePause()
    {
        if (Paused && AtEnd)
        {
            Restart();
        }

        Paused = !Paused;
        ShowCaptions();
    }

    public void ToggleSpeed()
    {
        Speed = Speed < 1f ? 1f : SlowSpeed;
        ShowCaptions();
    }

    /// <summary>
    /// With a first move at step 200 this is 170; with one at step 10 it is 0, not -20.
    /// </summary>
    private int Start0 => recording == null ? 0 : Math.Max(0, recording.FirstMove - Lead);

    /// <summary>
    /// The later of last fall and first move, plus 60 steps, but never past the recording: a last
    /// fall at 500 with 590 steps recorded ends at 560.
    /// </summary>
    private int End => recording == null ? 0 : Math.Min(recording.Steps, Math.Max(recording.LastFall, recording.FirstMove) + 2 * Lead);

    private bool AtEnd => Playhead >= End;

    protected override void Update()
    {
        var show = !Watching && recording != null && recording.Complete && playButton != null && playButton.gameObject.activeInHierarchy;
        if (watchButton != null && watchButton.gameObject.activeSelf != show)
        {
            watchButton.gameObject.SetActive(show);
        }
    }

    protected override void LateUpdate()
    {
        if (!Watching || recording == null)
        {
            return;
        }

        if (KeyBindings.WasPressed(InputAction.Back) || Input.GetKeyDown(InputKey.Escape))
        {
            Back();
            // Going on to Pose here would overwrite the finish poses Back has just restored.
            return;
        }

        ReadKeys();
        if (!Paused)
        {
            // At quarter speed a frame of 1/60 s advances a quarter of a step, so Pose has to
            // blend between steps.
            Playhead = Math.Min(End, Playhead + Time.unscaledDeltaTime * 60f * Speed);
            if (AtEnd)
            {
                Paused = true;
                ShowCaptions();
            }
        }

        // Outside the pause check, so the player can still look around a paused replay.
        Orbit(Time.unscaledDeltaTime);
        Pose();
        PlaceCamera();
    }

    protected override void OnDestroy()
    {
        // The time scale and the static flag outlive this component; left alone, the game would
        // stay frozen and Begin would refuse every later call.
        if (Watching)
        {
            Time.timeScale = timeScaleBefore;
            Watching = false;
        }
    }

    private void Restart()
    {
        Playhead = Start0;
        // Fresh zeros, because Pose can only step the cursors forward.
        cursors = new int[recording!.Tracked.Count];
        Paused = false;
    }

    private void ReadKeys()
    {
        if (Input.GetKeyDown(InputKey.Space) || Input.GetKeyDown(InputKey.GamepadY))
        {
            TogglePause();
        }

        if (Input.GetKeyDown(InputKey.Alpha1) || Input.GetKeyDown(InputKey.Alpha4) || Input.GetKeyDown(InputKey.GamepadX))
        {
            Speed = Input.GetKeyDown(InputKey.Alpha1) ? 1f : Input.GetKeyDown(InputKey.Alpha4) ? SlowSpeed : Speed < 1f ? 1f : SlowSpeed;
            ShowCaptions();
        }
    }

    private void Orbit(float dt)
    {
        var pointer = Input.mousePosition;
        var held = Input.GetMouseButton(0) || Input.GetMouseButton(1);
        // The first held frame only notes the pointer, so a new drag does not jump by the distance
        // moved since the last one.
        if (held && dragging)
        {
            var delta = pointer - lastPointer;
            Yaw += delta.X * 0.3f;
            Pitch += delta.Y * 0.2f;
        }

        dragging = held;
        lastPointer = pointer;
        var stick = Input.rightStick;
        Yaw += (stick.X + Axis(InputKey.RightArrow, InputKey.LeftArrow)) * 90f * dt;
        Pitch += (stick.Y + Axis(InputKey.UpArrow, InputKey.DownArrow)) * 60f * dt;
        // Keeps the camera above the target and short of straight overhead, where the look
        // direction would line up with the up vector.
        Pitch = Math.Clamp(Pitch, MinPitch, MaxPitch);
        var zoom = -Input.mouseScrollDelta.Y * 0.1f
            + (Axis(InputKey.Minus, InputKey.Equals) + Axis(InputKey.GamepadLeftShoulder, InputKey.GamepadRightShoulder)) * 1.2f * dt;
        // Zoom is proportional: a scroll delta of 1 takes 14 units to 12.6, so steps shrink as the
        // camera gets closer.
        Distance = Math.Clamp(Distance * (1f + zoom), 2f, 80f);
    }

    private static float Axis(InputKey plus, InputKey minus) => (Input.GetKey(plus) ? 1f : 0f) - (Input.GetKey(minus) ? 1f : 0f);

    private void PlaceCamera()
    {
        if (Camera.main is not { } camera)
        {
            return;
        }

        var yaw = Yaw * MathF.PI / 180f;
        var pitch = Pitch * MathF.PI / 180f;
        // Unit vector from target to camera: yaw 0 and pitch 30 give (0, 0.5, -0.87), above and
        // behind on -Z.
        var away = new Vector3(-MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        var position = Target + away * Distance;
        camera.transform.SetPositionAndRotation(position, MathEx.LookRotation(Vector3.Normalize(Target - position), Vector3.UnitY));
    }

    /// <summary>Every tracked domino at the playhead: still until the step before its next kept pose, then on towards it.</summary>
    private void Pose()
    {
        var rec = recording!;
        for (var i = 0; i < cursors.Length; i++)
        {
            if (rec.Tracked[i] is not { } t || !t)
            {
                continue;
            }

            var keys = rec.KeysOf(i);
            ref var c = ref cursors[i];
            while (c + 1 < keys.Count && keys[c + 1].Step <= Playhead)
            {
                c++;
            }

            var here = keys[c];
            if (c + 1 < keys.Count)
            {
                var next = keys[c + 1];
                // Keys exist only for steps that moved, so a gap means rest, not slow motion. With
                // keys at steps 0 and 100, playhead 60 holds the first pose and 99.25 gives u =
                // 0.25. The loop above keeps u below 1.
                var u = Playhead - (next.Step - 1);
                if (u > 0f)
                {
                    t.SetPositionAndRotation(Vector3.Lerp(here.Position, next.Position, u), Quaternion.Slerp(here.Rotation, next.Rotation, u));
                    continue;
                }
            }

            t.SetPositionAndRotation(here.Position, here.Rotation);
        }
    }

    private void ShowCaptions()
    {
        if (pauseCaption != null)
        {
            pauseCaption.text = Paused ? (AtEnd ? "AGAIN" : "PLAY") : "PAUSE";
        }

        if (speedCaption != null)
        {
            // Names the speed a press switches to, while the title shows the current one.
            speedCaption.text = Speed < 1f ? "×1" : "×¼";
        }

        if (title != null)
        {
            title.text = Speed < 1f ? "WATCH AGAIN  ×¼" : "WATCH AGAIN  ×1";
        }
    }
}
