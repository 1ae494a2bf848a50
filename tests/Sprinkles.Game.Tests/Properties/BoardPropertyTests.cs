using CsCheck;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Game.Board;
using Sprinkles.Game.State;
using Sprinkles.Game.Tests.Support;
using Xunit.Abstractions;

namespace Sprinkles.Game.Tests.Properties;

/// <summary>
/// Random play on the real board: taps at any moment (during lifts and flights too), waits of any
/// length, restarts and Next, with the board's invariants checked after every frame. A failure is
/// shrunk to a short sequence and printed with its seed.
/// </summary>
public sealed class BoardPropertyTests(ITestOutputHelper output)
{
    private const int Stages = 30;

    private enum Kind { Tap, Wait, Restart, Next, Undo, Extra }

    private readonly record struct Op(Kind Kind, int Arg)
    {
        public override string ToString() => Kind switch
        {
            Kind.Tap => $"tap {Arg}",
            Kind.Wait => $"wait {Arg}f",
            _ => Kind.ToString().ToLowerInvariant(),
        };
    }

    private sealed record Case(int DesignSeed, int StartLevel, Op[] Ops)
    {
        public override string ToString() => $"designs {DesignSeed}, level {StartLevel}: {string.Join(", ", Ops)}";
    }

    private static readonly Gen<Op> OpGen = Gen.Frequency(
        (6, Gen.Int[0, 5].Select(b => new Op(Kind.Tap, b))),
        (4, Gen.Int[1, 40].Select(f => new Op(Kind.Wait, f))),
        (1, Gen.Const(new Op(Kind.Restart, 0))),
        (2, Gen.Const(new Op(Kind.Next, 0))),
        (2, Gen.Const(new Op(Kind.Undo, 0))),
        (1, Gen.Const(new Op(Kind.Extra, 0))));

    private static readonly Gen<Case> CaseGen = Gen.Select(Gen.Int[0, 1000], Gen.Int[1, 5], OpGen.Array[1, 60],
        (seed, level, ops) => new Case(seed, level, ops));

    [Fact]
    public void Random_play_keeps_the_board_consistent_after_every_frame()
    {
        // CsCheck_Iter=N runs a longer search; CsCheck_Seed=S replays a reported failure.
        long iterations = long.TryParse(Environment.GetEnvironmentVariable("CsCheck_Iter"), out long n) && n > 0 ? n : 150;
        int cases = 0, frames = 0, pours = 0, wins = 0;
        CaseGen.Sample(c =>
        {
            // Cases run on several threads at once, each game in a world of its own.
            var run = Play(c);
            Interlocked.Increment(ref cases);
            Interlocked.Add(ref frames, run.Frames);
            Interlocked.Add(ref pours, run.Pours);
            Interlocked.Add(ref wins, run.Wins);
        }, iter: iterations, print: c => c.ToString(), writeLine: output.WriteLine);
        output.WriteLine($"{cases} sequences, {frames} frames checked, {pours} pours, {wins} levels won");
        // Sequences that never pour or never win would leave the flights and the Next path untried.
        Assert.True(pours > cases, $"only {pours} pours in {cases} sequences");
        Assert.True(wins > 0, "no sequence won a level");
    }

    private sealed record Outcome(int Frames, int Pours, int Wins);

    private static Outcome Play(Case c)
    {
        var d = BoardDriver.Start(level: c.StartLevel).Play(Table(c.DesignSeed));
        var scene = d.Game.Scene!;
        // Rewards come at once in admin mode, so paid undos and the extra bottle take part in the play.
        ConstrainsProperty.IsAdmin = true;
        int frames = 0, pours = 0, wins = 0;
        bool wasComplete = false, wasFlying = false;

        void Step()
        {
            d.Frame();
            frames++;
            Check(d, atRestCheck: false);
            bool complete = d.Gm.gameState == GameState.Complete && d.Gm.IsEndOfLevelShown;
            if (complete && !wasComplete) wins++;
            wasComplete = complete;
            bool flying = d.Gm.IsFlyingDonut();
            if (flying && !wasFlying) pours++;
            wasFlying = flying;
        }

        foreach (var op in c.Ops)
        {
            switch (op.Kind)
            {
                case Kind.Tap:
                    // The level's bottles and, once granted, the extra one after them.
                    int bottles = d.Bottles.TakeWhile(b => b.GameObject.ActiveSelf).Count();
                    if (bottles > 0 && d[op.Arg % bottles].GameObject.ActiveInHierarchy) d.Tap(op.Arg % bottles);
                    Step();
                    break;
                case Kind.Wait:
                    for (int i = 0; i < op.Arg; i++) Step();
                    break;
                case Kind.Restart:
                    scene.BtnReplay.Press();
                    Step();
                    break;
                case Kind.Undo:
                    if (scene.Helps.BtnUndo.GameObject.ActiveInHierarchy) scene.Helps.BtnUndo.Press();
                    Step();
                    break;
                case Kind.Extra:
                    if (scene.BtnAddMoreColumn.GameObject.ActiveInHierarchy) scene.BtnAddMoreColumn.Press();
                    Step();
                    break;
                case Kind.Next:
                    // Next (or Continue) is only on screen once a level is won; a player cannot press it before.
                    scene.EndOfLevelButton?.Press();
                    Step();
                    break;
            }
        }

        // Let everything land and put a lifted run back down as a player would (a second tap on it);
        // then the pieces shown must be exactly the model, each in its slot.
        for (int i = 0; i < 240; i++) Step();
        if (d.Gm.currentTouchBottle is { } lifted)
        {
            d.Tap(d.Bottles.ToList().IndexOf(lifted));
            for (int i = 0; i < 60; i++) Step();
        }
        Check(d, atRestCheck: true);
        return new Outcome(frames, pours, wins);
    }

    private static void Check(BoardDriver d, bool atRestCheck)
    {
        var gm = d.Gm;
        var problems = d.Game.Log.Lines.Where(l => l.Level == LogLevel.Error || l.Message.Contains("Exception", StringComparison.Ordinal)).ToList();
        Assert.True(problems.Count == 0, "logged: " + string.Join(" | ", problems.Select(p => p.Message)));

        var bottles = gm.bottleControllers;
        foreach (var b in bottles) Assert.True(b.colorTypes.Count <= BottleController.Capacity, $"bottle {b.bottleId} holds {b.colorTypes.Count}");
        // A piece back in the pool is hidden; none may still be held by a bottle or a lifted run.
        foreach (var b in bottles) Assert.All(b.lstCurrentDonut, p => Assert.True(p.ActiveSelf, $"bottle {b.bottleId} holds a pooled piece"));
        Assert.All(gm.lstCurrentDonutFly, p => Assert.True(p.ActiveSelf, "a pooled piece is lifted"));
        // A bottle marked complete holds four of one colour (undo must not leave the mark behind).
        foreach (var b in bottles.Where(b => b.isComplete))
        {
            Assert.True(b.colorTypes.Count == BottleController.Capacity && b.colorTypes.Distinct().Count() == 1, $"bottle {b.bottleId} is marked complete with {b.colorTypes.Count} donuts");
        }

        if (gm.currentLevelDesign is { } design)
        {
            var want = design.levels.SelectMany(l => l.colorIds).Select(c => c.colorId).Order().ToList();
            var have = bottles.SelectMany(b => b.colorTypes).Select(c => (int)c).Order().ToList();
            Assert.True(want.SequenceEqual(have), $"colours {string.Join("", have)} but the level has {string.Join("", want)}");
        }

        if (gm.currentTouchBottle is { } selected)
        {
            Assert.Contains(selected, bottles);
            Assert.True(selected.GameObject.ActiveInHierarchy, "an inactive bottle is selected");
            // An empty bottle may be selected (nothing rises); what is lifted must be its own top pieces.
            if (!bottles.Any(b => b._isFlying || b._isIcreasing))
            {
                Assert.All(gm.lstCurrentDonutFly, p => Assert.Contains(p, selected.lstCurrentDonut));
            }
        }

        bool moving = bottles.Any(b => b._isIcreasing || b._isDroping || b._isFlying);
        if (gm.currentTouchBottle is null && !moving) Assert.Empty(gm.lstCurrentDonutFly);

        // A lifted run may wait for its target as long as the player likes; it counts as at rest.
        bool atRest = gm.lstCurrentDonutFly.Count == 0 && bottles.All(b => !b._isIcreasing && !b._isDroping && !b._isFlying)
            && (!atRestCheck || gm.currentTouchBottle is null);
        if (!atRest)
        {
            Assert.False(atRestCheck, "the board never came to rest");
            return;
        }
        int shown = 0;
        foreach (var b in bottles)
        {
            if (!b.GameObject.ActiveInHierarchy) continue;
            Assert.True(b.colorTypes.Count == b.lstCurrentDonut.Count, $"bottle {b.bottleId}: {b.colorTypes.Count} colours, {b.lstCurrentDonut.Count} pieces");
            for (int i = 0; i < b.lstCurrentDonut.Count; i++)
            {
                var piece = b.lstCurrentDonut[i];
                Assert.True(piece.ActiveSelf, $"bottle {b.bottleId}: piece {i} is hidden");
                // The piece shows the colour the model holds in its place.
                var look = gm.modelManager.MaterialOf(gm.modelManager.SkinForBoard(), (int)b.colorTypes[i]);
                Assert.True(look is not null && ReferenceEquals(look, piece.GetComponent<MeshRenderer>()?.Material), $"bottle {b.bottleId}: piece {i} does not show colour {b.colorTypes[i]}");
                Assert.Same(b.objCoc.Transform, piece.Transform.Parent);
                if (atRestCheck) Assert.Equal(gm.modelManager.posDonutInBottle[i], piece.Transform.LocalPosition);
            }
            shown += b.lstCurrentDonut.Count;
        }
        if (atRestCheck) Assert.Equal(shown, d.ActivePieces);
    }

    /// <summary>
    /// Stages of 1 to 3 colours dealt at random over one or two bottles more than colours, so that
    /// random taps pour often and now and then win.
    /// </summary>
    private static Dictionary<int, LevelDesign> Table(int seed)
    {
        var random = new Random(seed);
        var table = new Dictionary<int, LevelDesign>();
        for (int stage = 1; stage <= Stages; stage++)
        {
            int colours = random.Next(1, 4);
            int count = colours + random.Next(1, 3);
            var donuts = Enumerable.Range(0, colours).SelectMany(c => Enumerable.Repeat(c, BottleController.Capacity)).OrderBy(_ => random.Next()).ToList();
            var bottles = Enumerable.Range(0, count).Select(_ => new List<int>()).ToList();
            foreach (int donut in donuts)
            {
                var open = bottles.Where(b => b.Count < BottleController.Capacity).ToList();
                open[random.Next(open.Count)].Add(donut);
            }
            table[stage] = new LevelDesign
            {
                stage = stage,
                levels = bottles.Select((b, i) => new Level { id = i, colorIds = b.Select(c => new ColorId { colorId = c }).ToArray() }).ToArray(),
            };
        }
        return table;
    }
}
