using System.Collections;
using Development.CameraScripts;
using Development.DominoScripts;

namespace Development.UI;

/// <summary>The camera and toppling routines of the full ending.</summary>
public sealed partial class AllDominoRanOutUi
{
    private const float BestPlayerRound = 1f;
    private const float AfterPush = 0.4f;
    private const float AfterExpand = 1f;
    private static readonly Vector3 OverThePlayersTrain = new(2.8f, 12f, -5.2f);

    /// <summary>
    /// From the player's run-out until the finish: the camera stands still and turns, every second, towards
    /// the running bot with the longest train.
    /// </summary>
    private static IEnumerator CameraFollowTheBestPlayer(CameraController cameraController)
    {
        cameraController.MotionTarget = null;
        cameraController.Lerp = true;
        var players = FindObjectsOfType<DominoController>();
        while (true)
        {
            // A stable sort: equal trains keep the order of the last round.
            players = Standings.Rank(players);
            var best = players.Find(t => t && t.Amount > 0 && !Standings.IsPlayer(t));
            if (best != null && cameraController)
            {
                cameraController.RotationTarget = best.gameObject;
            }

            yield return new WaitSeconds(BestPlayerRound);
        }
    }

    /// <summary>
    /// At the finish: the camera heads for a point low over the player's train, looks at its first domino
    /// until it has fallen, then moves its look one domino down the train every 0.1 s.
    /// </summary>
    private static IEnumerator CameraFollowDominoes(DominoController dominoController)
    {
        var dominoes = dominoController.Dominoes.ToList();
        var camera = dominoController.GetComponent<CharacterScripts.CharacterController>()?.CameraController;
        if (dominoes.Count == 0 || !camera)
        {
            yield break;
        }

        camera!.MotionLerp *= 0.5f;
        camera.RotationLerp *= 1.5f;
        camera.LookAtTarget = true;
        camera.MotionTarget = CameraMarker.Place(CameraMarker.GroundCentre(dominoes));
        camera.RotationTarget = dominoes[0] ? dominoes[0].gameObject : camera.RotationTarget;
        camera.Offset = OverThePlayersTrain;

        var current = dominoes[0];
        var index = 0;
        var remaining = dominoes.Count - 1;
        while (current && !current.Fell)
        {
            yield return null;
        }

        while (remaining > 0)
        {
            yield return new WaitSeconds(DelayBetweenDominoDrop);
            index++;
            current = dominoes[index];
            if (current && camera)
            {
                camera.RotationTarget = CameraMarker.Place(current.transform.position);
            }

            remaining--;
        }
    }

    /// <summary>
    /// Topples one train 2 s after the finish and counts it as done 0.4 s after the push plus 0.1 s per
    /// domino: the wave is left to the physics, the count stands for its length.
    /// </summary>
    private IEnumerator DropDominoes(DominoController dominoController)
    {
        yield return new WaitSeconds(DelayBeforeDropDominoes);
        var dominoes = dominoController ? dominoController.Dominoes.ToList() : new List<Domino>();
        Topple.Release(dominoes);
        if (dominoes.Count == 0)
        {
            dominoLanes--;
            yield break;
        }

        Topple.PushFirst(dominoes);
        StartRoutine(Topple.KeepFalling(dominoes));
        if (!jumped)
        {
            yield return new WaitSeconds(AfterPush);
        }

        var remaining = dominoController ? dominoController.Dominoes.Count : 0;
        while (remaining > 0 && !jumped)
        {
            remaining--;
            yield return new WaitSeconds(DelayBetweenDominoDrop);
        }

        dominoLanes--;
    }

    /// <summary>When every train is counted: the board expands, and a second later play and reward appear.</summary>
    private IEnumerator WaitForDominoesFall(List<DominoController> dominoControllers)
    {
        while (dominoLanes > 0)
        {
            yield return null;
        }

        if (leaderboardPanel != null && leaderboardPanel.GetComponent<Animator>() is { } animator)
        {
            animator.SetTrigger(Expand);
        }

        var remaining = AfterExpand;
        do
        {
            remaining -= Time.deltaTime;
            yield return null;
        }
        while (remaining > 0f);

        if (scrollRect != null)
        {
            scrollRect.vertical = true;
        }

        sequenceOver = true;
        SetPlayButtonVisibility(true);
        SetRewardPanelVisibility(true);
    }
}
