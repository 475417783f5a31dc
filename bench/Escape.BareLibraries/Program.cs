using System.Diagnostics;
using System.Globalization;

namespace Escape.BareLibraries;

/// <summary>
/// The libraries under the game with nothing of the game in between, for benchmarks that print the game's
/// figure against the bare one: <c>--first-frame</c> opens a raylib window as the game does and presents
/// one frame; <c>--scene-load FILE...</c> reads scene JSON and builds a Jitter2 body per collider, printing
/// the milliseconds of the first (cold) and the median of later (warm) loads.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--first-frame")
        {
            FirstFrame.Run();
            return 0;
        }
        if (args.Length >= 2 && args[0] == "--scene-load")
        {
            long start = Stopwatch.GetTimestamp();
            int bodies = BareSceneLoad.Load(args[1..]);
            double cold = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            double[] warm = new double[10];
            for (int i = 0; i < warm.Length; i++)
            {
                start = Stopwatch.GetTimestamp();
                BareSceneLoad.Load(args[1..]);
                warm[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Array.Sort(warm);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cold {cold:F2} warm {warm[warm.Length / 2]:F2} bodies {bodies}"));
            return 0;
        }
        Console.Error.WriteLine("usage: --first-frame | --scene-load FILE...");
        return 2;
    }
}
