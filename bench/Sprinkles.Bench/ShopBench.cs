using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sprinkles.Desktop.Cli;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Render;
using Sprinkles.Engine.UI;
using Sprinkles.Game.Board;
using Sprinkles.Game.Hosting;
using Sprinkles.Game.Items;
using Sprinkles.Game.Scene;
using Sprinkles.Game.State;

namespace Sprinkles.Bench;

/// <summary>
/// The shop in the real start-up scene, headless: the cost of opening it (the first time and the
/// times after: every grid rebuilt, the skin tab chosen), and the bytes each frame allocates while
/// the open shop's grids are dragged and wheeled, tab after tab.
/// </summary>
public static class ShopBench
{
    private const int DefaultOpens = 20;

    /// <summary>Frames of dragging and wheeling per tab.</summary>
    private const int ScrollFrames = 240;

    /// <summary>Frames let run after a tab change, so its selection, raise and shake have started before counting.</summary>
    private const int TabSettleFrames = 30;

    public static Command Definition()
    {
        // The first open is measured apart from the later ones, so there must be a later one.
        var opens = CliSymbols.OptionalWhole("OPENS", $"times the shop is opened (default {DefaultOpens})", DefaultOpens, 2, int.MaxValue);
        var command = new Command("shop", "opening the shop headless, then every grid scrolled: time and bytes") { opens };
        command.SetAction(r => Run(r.GetValue(opens)));
        return command;
    }

    public static int Run(int opens)
    {
        if (PlayableGame.Start("shop") is not var (game, services, scene)) return 1;
        var world = game.World;

        var shop = scene.Shop;
        var openMicros = new List<double>();
        var openBytes = new List<long>();
        var tick = 1_000_000.0 / Stopwatch.Frequency;
        for (var i = 0; i < opens; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            scene.GameManager.OnBtnShop();
            game.Frame(World.FixedStep);
            openMicros.Add((Stopwatch.GetTimestamp() - start) * tick);
            openBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
            if (!shop.Popup.IsOpen)
            {
                Console.Error.WriteLine("shop: the shop did not open");
                return 1;
            }
            if (i < opens - 1)
            {
                shop.Popup.Close();
                game.Advance(0.5);
            }
        }
        game.Advance(1.0);

        Console.WriteLine(F($"shop open, first: {openMicros[0]:0} us, {openBytes[0]} B (grids built, skin tab chosen, one frame)"));
        var later = openMicros.Skip(1).OrderBy(v => v).ToList();
        Console.WriteLine(F($"shop open, later ({later.Count}): median {later[later.Count / 2]:0} us, max {later[^1]:0} us, median {openBytes.Skip(1).OrderBy(v => v).ElementAt(later.Count / 2)} B"));
        Console.WriteLine(F($"frame budget at 60 Hz: {1_000_000.0 / 60:0} us"));

        var worst = 0L;
        var allocating = 0;
        var total = 0;
        foreach (var category in new[] { E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI })
        {
            var tab = Centre(shop.Tab(category));
            world.QueuePointer(PointerPhase.Down, tab.X, tab.Y);
            game.Frame(World.FixedStep);
            world.QueuePointer(PointerPhase.Up, tab.X, tab.Y);
            for (var i = 0; i < TabSettleFrames; i++) game.Frame(World.FixedStep);

            var grid = Centre(shop.Grid(category));
            var (bytes, frames, max) = Scroll(game, world, grid);
            Console.WriteLine(F($"shop scrolling the {category} grid: {frames} frames, {bytes} B in all, {max} B at most in one frame"));
            worst = Math.Max(worst, max);
            total += frames;
            if (bytes > 0) allocating++;
        }
        Console.WriteLine(F($"shop scrolling: {total} frames over {4} grids, worst frame {worst} B, grids with any allocation: {allocating}"));
        if (services.Log.Lines.Any(l => l.Level == LogLevel.Error))
        {
            foreach (var line in services.Log.Lines.Where(l => l.Level == LogLevel.Error)) Console.Error.WriteLine("  log: " + line.Message);
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Drags the grid back and forth and turns the wheel over it, one pointer event a frame; the
    /// first frames of the drag (the press, the drag threshold) are left out, as a tap is.
    /// </summary>
    private static (long Bytes, int Frames, long Max) Scroll(HeadlessGame game, World world, Vector2 at)
    {
        const float Reach = 60f;
        world.QueuePointer(PointerPhase.Down, at.X, at.Y);
        game.Frame(World.FixedStep);
        // Ten moves of 3 units carry the pointer to at.X - 30, exactly where the sine sweep below
        // starts, so counting begins without a jump.
        for (var i = 1; i <= 10; i++)
        {
            world.QueuePointer(PointerPhase.Move, at.X - 3f * i, at.Y);
            game.Frame(World.FixedStep);
        }
        long bytes = 0, max = 0;
        var frames = 0;
        for (var i = 0; i < ScrollFrames; i++)
        {
            if (i < ScrollFrames / 2)
            {
                // Sweeps between at.X - 90 and at.X + 30, since the sine is scaled by 60 around a
                // centre of at.X - 30.
                world.QueuePointer(PointerPhase.Move, at.X - Reach / 2f + Reach * MathF.Sin(i * 0.1f), at.Y);
            }
            else
            {
                // The drag must end before the wheel takes over, so frame 120 carries two events,
                // the release and the first wheel turn.
                if (i == ScrollFrames / 2) world.QueuePointer(PointerPhase.Up, at.X, at.Y);
                // The direction flips every ten frames (120 to 129 turn by -1, 130 to 139 by 1),
                // so the turns cancel out over the 120 wheel frames.
                world.QueuePointer(PointerPhase.Wheel, at.X, at.Y, i % 20 < 10 ? -1f : 1f);
            }
            // Read after the events are queued, so only what the frame itself allocates on this
            // thread is counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Frame(World.FixedStep);
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += used;
            max = Math.Max(max, used);
            frames++;
        }
        return (bytes, frames, max);
    }

    /// <summary>
    /// Averages two opposite corners after conversion to screen space, which gives the middle
    /// whichever way the screen's Y axis runs. The component must have a RectTransform that belongs
    /// to a canvas.
    /// </summary>
    private static Vector2 Centre(Component c)
    {
        var rect = c.GetComponent<RectTransform>()!;
        var canvas = rect.Canvas!;
        var r = rect.WorldRect;
        var lowerLeft = canvas.CanvasToScreen(new Vector2(r.X, r.Y));
        var upperRight = canvas.CanvasToScreen(new Vector2(r.XMax, r.YMax));
        return new Vector2((lowerLeft.X + upperRight.X) / 2f, (lowerLeft.Y + upperRight.Y) / 2f);
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the invariant culture is applied, so
    /// decimals print with a point on any machine.
    /// </summary>
    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
