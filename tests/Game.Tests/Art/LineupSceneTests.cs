/*
 * Loads the lineup scene, collects the head bones from the renderers in it and projects each
 * head's joint into a 1280 by 720 picture.
 */
using System.Numerics;
using Development;
using Development.CharacterScripts;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Art;

/// <summary>The art lineup scene opens headless with every skin in it, all in the camera's picture.</summary>
public sealed class LineupSceneTests
{
    [Fact]
    public void The_lineup_frames_every_skin_once()
    {
        using var game = TestGame.Start();
        game.World.LoadSceneNow(GameInfo.LineupScene);
        game.Host.RunFrames(3);

        // Goes from each renderer up to its parent, since the bones carry no renderer themselves.
        // A head has several parts, so Distinct is needed to count it once.
        var heads = EngineObject.FindObjectsOfType<MeshRenderer>()
            .Select(r => r.transform.parent)
            .OfType<Transform>()
            .Where(t => t.gameObject.name == ProceduralClips.Head)
            .Distinct()
            .ToArray();
        Assert.Equal(Enum.GetValues<SkinName>().Length, heads.Length);

        var screen = new Vector2(1280, 720);
        var camera = Camera.main!;
        foreach (var head in heads)
        {
            // Z must be positive because a point behind the camera could still land inside the
            // picture.
            var point = camera.WorldToScreenPoint(head.position, screen);
            Assert.True(point.Z > 0f && point.X > 0f && point.X < screen.X && point.Y > 0f && point.Y < screen.Y, $"head at {point}");
        }
    }
}
