using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Sprinkles.Desktop.Art.Pictures;
using Sprinkles.Desktop.Cli;

namespace Sprinkles.Bench;

/// <summary>
/// Item picture figures: the time to paint each of the 27 painted pictures at the shipped size on
/// one thread (first painting, which pays the compilation, then the median of later rounds), and
/// the time from asking the picture worker for all of them to the last one being ready, which is
/// how long a shop opened for the first time waits for its last tile picture.
/// </summary>
public static class PictureBench
{
    private const int Rounds = 5;

    public static Command Definition()
    {
        var command = new Command("pictures", "painting the item pictures on one thread, then through the picture worker");
        command.SetAction(_ => Run());
        return command;
    }

    public static int Run()
    {
        var all = Enum.GetValues<PictureKind>().SelectMany(k => Enumerable.Range(0, ItemPictures.CountOf(k)).Select(i => (k, i))).ToArray();
        var first = Time(all);
        var later = new List<double>();
        for (var r = 0; r < Rounds; r++) later.Add(Time(all).Sum());
        later.Sort();
        Console.WriteLine(F($"{all.Length} pictures at {ItemPictures.Size} px, one thread: first round {first.Sum():F1} ms (slowest {first.Max():F1} ms), median of {Rounds} later rounds {later[Rounds / 2]:F1} ms, {later[Rounds / 2] / all.Length:F2} ms a picture"));
        foreach (var kind in Enum.GetValues<PictureKind>())
        {
            var own = all.Where(p => p.k == kind).ToArray();
            var t = Time(own);
            var slowest = Array.IndexOf(t, t.Max());
            Console.WriteLine(F($"  {kind,-5} {own.Length,2} pictures: {t.Sum(),6:F1} ms, slowest {t.Max():F2} ms ({kind.ToString().ToLowerInvariant()}/{own[slowest].i})"));
        }

        using var workers = new Sprinkles.Engine.Work.Workers();
        using var worker = new PictureWorker(workers);
        var clock = Stopwatch.StartNew();
        foreach (var (k, i) in all) worker.Request(k, i);
        var asked = clock.Elapsed.TotalMilliseconds;
        var got = 0;
        while (got < all.Length)
        {
            if (worker.TryTake(out _)) got++;
            else if (workers.RunLanded() == 0) Thread.Sleep(1);
        }
        Console.WriteLine(F($"worker: asking for all {all.Length} took {asked:F3} ms of the caller's time; the last was ready after {clock.Elapsed.TotalMilliseconds:F1} ms"));
        return 0;
    }

    private static double[] Time((PictureKind Kind, int Id)[] pictures)
    {
        var times = new double[pictures.Length];
        for (var n = 0; n < pictures.Length; n++)
        {
            var clock = Stopwatch.StartNew();
            ItemPictures.Paint(pictures[n].Kind, pictures[n].Id).ToRgba8();
            times[n] = clock.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
