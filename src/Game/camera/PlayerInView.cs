using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;

namespace Development.CameraScripts;

/// <summary>
/// Counts, at the end of every frame of play, whether the player's character is in view: its feet and its
/// head both inside the central share of the main camera's picture, and no opaque obstacle between the
/// camera and it (an obstacle faded see-through does not hide it). Play runs from the player's spawn to
/// its run-out; the frames of its knock-downs, when the camera follows rules of its own, and frames in
/// which game time stands still are not counted. Autoplay puts one in each match scene for the report.
/// </summary>
public sealed class PlayerInView : Behaviour
{
    /// <summary>The share of the picture's width and height, around its centre, that counts as in view.</summary>
    public const float CentralShare = 0.8f;

    private Character? player;
    private bool ranOut;
    private int obstacleMask;

    /// <summary>Frames of play counted so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Of those, the frames with the player's character in view.</summary>
    public int InView { get; private set; }

    /// <summary>The share of counted frames in view; null before any frame of play.</summary>
    public double? Share => Frames == 0 ? null : InView / (double)Frames;

    /// <summary>
    /// Whether a world point is inside the central share of <paramref name="camera"/>'s picture and in
    /// front of it.
    /// </summary>
    public static bool InCentre(Camera camera, Vector3 point)
    {
        var size = new Vector2(Screen.width, Screen.height);
        var p = camera.WorldToScreenPoint(point, size);
        if (p.Z <= camera.nearClipPlane)
        {
            return false;
        }

        var margin = (1f - CentralShare) / 2f;
        return p.X >= margin * size.X && p.X <= (1f - margin) * size.X && p.Y >= margin * size.Y && p.Y <= (1f - margin) * size.Y;
    }

    protected override void Awake()
    {
        obstacleMask = 1 << (LayerMask.NameToLayer(Scenes.Arena.ObstacleLayer) & 31);
        EventManager.OnCharacterSpawned.Subscribe(OnCharacterSpawned);
        EventManager.OnDominoRanOut.Subscribe(OnDominoRanOut);
        World.FrameEnded += Count;
    }

    protected override void OnDestroy()
    {
        EventManager.OnCharacterSpawned.Unsubscribe(OnCharacterSpawned);
        EventManager.OnDominoRanOut.Unsubscribe(OnDominoRanOut);
        World.FrameEnded -= Count;
    }

    private void OnCharacterSpawned(Character character)
    {
        // Player 1's: the main camera is theirs.
        if (character.IsPlayer && character.PlayerNumber == 1)
        {
            player = character;
        }
    }

    private void OnDominoRanOut(DominoController train)
    {
        if (player != null && player && train && train.gameObject == player.gameObject)
        {
            ranOut = true;
        }
    }

    private void Count()
    {
        if (player == null || !player || ranOut || Time.deltaTime <= 0f)
        {
            return;
        }

        if (player.CharacterController is { IsKnockedDown: true })
        {
            return;
        }

        Frames++;
        if (Camera.main is { } camera && Seen(camera, player))
        {
            InView++;
        }
    }

    private bool Seen(Camera camera, Character character)
    {
        var feet = character.transform.position;
        var head = character.Head != null ? character.Head.transform.position : feet + Vector3.UnitY;
        return InCentre(camera, feet) && InCentre(camera, head) && !Hidden(camera.transform.position, (feet + head) / 2f);
    }

    /// <summary>An obstacle with an opaque part on the line of sight stands between the eye and the point.</summary>
    private bool Hidden(Vector3 eye, Vector3 point)
    {
        var towards = point - eye;
        var distance = towards.Length();
        if (distance < 1e-4f || !Physics.Raycast(eye, towards / distance, out var hit, distance, obstacleMask) || hit.collider == null)
        {
            return false;
        }

        // The obstacle's opaque parts on the line of sight hide the character (a pillar's base below the line does not).
        foreach (var renderer in hit.collider.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.enabled && renderer.mesh != null && renderer.color.W >= 0.999f && OccluderFade.Meets(OccluderFade.WorldBox(renderer), eye, point))
            {
                return true;
            }
        }

        return false;
    }
}
