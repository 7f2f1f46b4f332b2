using Development.DominoScripts;
using ToppleTrails.Engine;

namespace ToppleTrails.Game.Tests.Play;

/// <summary>
/// The count of a train's dominoes that are down, kept from frame to frame while a wave runs: after every
/// change it must say what counting the whole train afresh says.
/// </summary>
public sealed class DownCounterTests
{
    [Fact]
    public void The_kept_count_follows_falls_removals_replacements_and_a_fallen_domino_laid_again()
    {
        using var game = TestGame.Start();
        var field = new Field();
        var train = new List<Domino>();
        for (var i = 0; i < 5; i++)
        {
            train.Add(Standing(field, i));
        }

        game.Host.Frame();
        foreach (var d in train)
        {
            d.SetTrigger(false);
            d.Body!.isKinematic = true; // held where it is put: only the judgement is under test
        }

        var counter = new Topple.DownCounter(train);
        var spare = Standing(field, 9);
        var steps = new (string What, Action Change)[]
        {
            ("nothing yet", () => { }),
            ("the first tipped", () => Tip(train[0])),
            ("the third tipped", () => Tip(train[2])),
            ("the second destroyed", () => EngineObject.Destroy(train[1].gameObject)),
            ("a fallen place given a standing domino", () => train[0] = spare),
            ("a fallen domino laid again, standing", () => { train[2].transform.rotation = Quaternion.Identity; train[2].OnReused(); }),
            ("the standing one in the first place tipped", () => Tip(train[0])),
            ("the last one taken off the train", () => train.RemoveAt(train.Count - 1)),
            ("every one tipped", () => train.ForEach(d => { if (d) { Tip(d); } })),
        };

        foreach (var (what, change) in steps)
        {
            change();
            game.Host.RunFrames(2);
            Assert.True(counter.Count() == Afresh(train), $"after {what}: kept {counter.Count()}, afresh {Afresh(train)}");
        }
    }

    private static Domino Standing(Field field, int place)
        => EngineObject.Instantiate(field.DominoTemplate, new Vector3(place * 2f, 3f, 0f), Quaternion.Identity);

    private static void Tip(Domino d) => d.transform.rotation = MathEx.Euler(85f, 0f, 0f);

    private static int Afresh(List<Domino> train) => train.Count(d => !d || d.Fell);
}
