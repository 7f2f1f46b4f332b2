using System.Collections;
using System.Globalization;
using Development.CameraScripts;
using Development.CharacterScripts;
using Development.DominoScripts;
using Development.Events;

namespace Development.UI;

/// <summary>
/// The quick ending (match-end mode 0): when the player's stock runs out everyone stops, the camera rises
/// over the player's train, the player stops half a second later, the train's first domino is pushed at
/// 3.5 s and the camera's look sweeps along the train; 0.5 s after the last domino has fallen the result
/// panel shows how many dominoes stood in the train at the run-out. A bot that runs out first only stops.
/// In mode 1 the component removes itself at creation.
/// </summary>
public sealed class PlayerDominoRanOutUi : MatchResultUi
{
    private const float PlayerStopDelay = 0.5f;
    private const float PushDelay = 3f;
    private const float SweepDelay = 0.4f;
    private const float SweepStep = 0.08f;
    private const float AfterLastFall = 0.5f;
    private static readonly Vector3 OverTheTrain = new(7f, 30f, -13f);

    /// <summary>On the result panel: the dominoes standing in the player's train at its run-out.</summary>
    public Text? dominoesAmountText;

    private int bestCount;

    public void SetDominoesAmount(int amount)
    {
        if (dominoesAmountText != null)
        {
            dominoesAmountText.text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void Awake()
    {
        if (RemoteSettingsRepository.Instance.MatchEnd == 1)
        {
            Destroy(this);
        }

        EventManager.OnDominoRanOut.Subscribe(OnDominoRanOut);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventManager.OnDominoRanOut.Unsubscribe(OnDominoRanOut);
    }

    private void OnDominoRanOut(DominoController dominoController)
    {
        var character = dominoController.GetComponent<Character>();
        if (character == null || !character.IsPlayer)
        {
            dominoController.IsActive = false;
            if (dominoController.GetComponent<CharacterController>() is { } bot)
            {
                bot.IsActive = false;
            }

            return;
        }

        // With several players, each one's ending plays as they run out and the others play on; the
        // panel waits for the last, and shows the best count any of them had at their run-out.
        bestCount = Math.Max(bestCount, dominoController.Dominoes.Count);
        var trains = FindObjectsOfType<DominoController>();
        if (!Standings.EveryPlayerOut(trains))
        {
            StartRoutine(DropDominoes(dominoController, lastPlayer: false));
            return;
        }

        SetDominoesAmount(bestCount);
        foreach (var controller in FindObjectsOfType<CharacterController>())
        {
            if (controller.gameObject != character.gameObject)
            {
                controller.IsActive = false;
            }
        }

        foreach (var train in trains)
        {
            train.IsActive = false;
        }

        StartRoutine(DropDominoes(dominoController, lastPlayer: true));
    }

    /// <summary>One player's ending; the <paramref name="lastPlayer"/> player's brings the skip button and the result panel.</summary>
    private IEnumerator DropDominoes(DominoController dominoController, bool lastPlayer)
    {
        var controller = dominoController.GetComponent<CharacterController>();
        dominoController.IsActive = false;
        var dominoes = dominoController.Dominoes.ToList();
        var camera = controller?.CameraController;
        if (camera)
        {
            camera!.MotionLerp *= 0.5f;
            camera.RotationLerp *= 0.5f;
            camera.LookAtTarget = true;
            if (dominoes.Count > 0)
            {
                camera.MotionTarget = CameraMarker.Place(CameraMarker.GroundCentre(dominoes));
                camera.RotationTarget = dominoes[0] ? dominoes[0].gameObject : camera.RotationTarget;
            }

            camera.Offset = OverTheTrain;
        }

        yield return new WaitSeconds(PlayerStopDelay);
        if (controller)
        {
            controller!.IsActive = false;
        }

        yield return new WaitSeconds(PushDelay);
        SetSkipButtonVisibility(lastPlayer);
        Topple.Release(dominoes);
        if (dominoes.Count == 0)
        {
            yield return new WaitSeconds(AfterLastFall);
        }
        else
        {
            if (camera)
            {
                camera!.NeedMove = false;
                camera.RotationLerp /= 5f;
            }

            Topple.PushFirst(dominoes);
            StartRoutine(Topple.KeepFalling(dominoes));
            yield return new WaitSeconds(SweepDelay);
            StartRoutine(CameraFollowDominoes(camera, dominoes));

            // No time limit: a wave that stops short leaves the skip button as the way on. A last domino
            // that is gone counts as down, so the sequence cannot wait on nothing.
            var last = dominoes[^1];
            while (last && !last.Fell)
            {
                yield return null;
            }

            yield return new WaitSeconds(AfterLastFall);
        }

        if (!lastPlayer)
        {
            yield break;
        }

        SetSkipButtonVisibility(false);
        SetResultPanelVisibility(true);
    }

    /// <summary>Aims the camera's look at each domino in laying order, where it is at that moment.</summary>
    private static IEnumerator CameraFollowDominoes(CameraController? camera, List<Domino> dominoes)
    {
        foreach (var domino in dominoes)
        {
            if (camera && domino)
            {
                camera!.RotationTarget = CameraMarker.Place(domino.transform.position);
            }

            yield return new WaitSeconds(SweepStep);
        }
    }
}
