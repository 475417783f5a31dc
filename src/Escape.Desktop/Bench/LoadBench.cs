using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text.RegularExpressions;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>
/// <c>--load-bench</c>: the time from nothing to a loaded location (scene data opened, a headless world made,
/// the scene built with its bodies), cold as the first load of a fresh process (the clips the scene names are
/// begun on the thread pool once it is in, as every load does) and warm as the median of later ones, against the bare libraries
/// reading the same JSON files and building a Jitter2 body per collider (the bench program
/// <c>Escape.BareLibraries</c>, when built). Each location runs in its own copy
/// of this program, so each cold figure is a first load; with it goes what of that load the JIT took.
/// </summary>
internal static partial class LoadBench
{
    private const string SceneVariable = "ESCAPE_LOAD_BENCH";
    private const int WarmLoads = 10;
    private const string TripVariable = "ESCAPE_LOAD_BENCH_TRIP";

    /// <summary>In a copy started by <see cref="Run"/>: measures one scene and prints "cold MS warm MS".</summary>
    public static bool TryRunCopy(out int exitCode)
    {
        exitCode = 0;
        if (Environment.GetEnvironmentVariable(SceneVariable) is not { Length: > 0 } scene)
        {
            return false;
        }
        // What of the first load the JIT took on this thread: the methods no ReadyToRun image had ready.
        TimeSpan jitBefore = JitInfo.GetCompilationTime(currentThread: true);
        long methodsBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
        double cold = LoadOnce(scene);
        double jit = (JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds;
        long methods = JitInfo.GetCompiledMethodCount(currentThread: true) - methodsBefore;
        double[] warm = new double[WarmLoads];
        for (int i = 0; i < warm.Length; i++)
        {
            warm[i] = LoadOnce(scene);
        }
        Array.Sort(warm);
        double trip = Environment.GetEnvironmentVariable(TripVariable) is { Length: > 0 } next ? Trip(scene, next) : double.NaN;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cold {cold:F2} warm {warm[warm.Length / 2]:F2} jit {jit:F2} methods {methods} trip {trip:F2}"));
        try
        {
            Directory.Delete(DataFolderOfThisCopy(), recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
            // Nothing was saved.
        }
        return true;
    }

    /// <summary>Measures each location (or the one named) and prints our figures, the bare ones and the ratio of the cold loads.</summary>
    public static int Run(DesktopOptions options, TextWriter output, TextWriter error)
    {
        if (!SceneData.TryOpen(out ISceneSource? source, out string? problem) || source is not JsonSceneSource json)
        {
            error.WriteLine("error: " + (problem ?? "the scene data is not in a content folder"));
            return ExitCodes.CannotStart;
        }
        string? bare = BareLibrariesBuild.Assembly();
        int runs = options.Frames ?? 5;
        output.WriteLine($"medians of {runs} fresh processes per scene; warm: median of {WarmLoads} later loads in the process");
        output.WriteLine(bare is null
            ? "(build bench/Escape.BareLibraries in Release for the bare figures)"
            : "scene                  cold ms  warm ms  bare cold  bare warm  cold/bare  cold jit ms  methods  trip from it ms");
        IReadOnlyList<string> scenes = options.Scene is { } one ? [one] : RenderBench.Locations;
        for (int s = 0; s < scenes.Count; s++)
        {
            string scene = scenes[s];
            // The trip goes on to the next location (the last back to the first); one scene alone makes none.
            string? next = scenes.Count > 1 ? scenes[(s + 1) % scenes.Count] : null;
            List<double[]> ours = new();
            List<double[]> theirs = new();
            string[] files = FilesOf(json.ContentRoot, scene);
            for (int i = 0; i < runs; i++)
            {
                ours.Add(RunCopy(SelfStart(scene, next)));
                if (bare is not null)
                {
                    ProcessStartInfo start = new("dotnet") { ArgumentList = { bare, "--scene-load" } };
                    foreach (string file in files)
                    {
                        start.ArgumentList.Add(file);
                    }
                    theirs.Add(RunCopy(start));
                }
            }
            double cold = Median(ours, 0);
            double warm = Median(ours, 1);
            output.WriteLine(bare is null
                ? string.Create(CultureInfo.InvariantCulture, $"{scene,-22} {cold,7:F1}  {warm,7:F1}  {Median(ours, 2),11:F1}  {Median(ours, 3),7:F0}")
                : string.Create(CultureInfo.InvariantCulture, $"{scene,-22} {cold,7:F1}  {warm,7:F1}  {Median(theirs, 0),9:F1}  {Median(theirs, 1),9:F1}  {cold / Median(theirs, 0),9:F2}  {Median(ours, 2),11:F1}  {Median(ours, 3),7:F0}  {Median(ours, 4),9:F1} ({next})"));
        }
        return ExitCodes.Success;
    }

    /// <summary>
    /// The van's trip: in a world that has the scene running, the next location loaded as the game loads it
    /// (the same scene data, the clips of the first already made, the next one's not).
    /// </summary>
    private static double Trip(string scene, string next)
    {
        if (!SceneData.TryOpen(out ISceneSource? source, out _))
        {
            throw new InvalidOperationException("no scene data");
        }
        using World world = HeadlessWorld(source);
        world.LoadSceneNow(scene);
        long start = Stopwatch.GetTimestamp();
        world.LoadSceneNow(next);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>One load from nothing; the clips the scene names are begun on the thread pool once it is in (in the first load of the process, where they are not made yet).</summary>
    private static double LoadOnce(string scene)
    {
        long start = Stopwatch.GetTimestamp();
        if (!SceneData.TryOpen(out ISceneSource? source, out _))
        {
            throw new InvalidOperationException("no scene data");
        }
        // As every load from scene files, it builds without its clips; the world starts them once the scene is in.
        using World world = HeadlessWorld(source);
        world.LoadSceneNow(scene);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return ms;
    }

    /// <summary>A world without window or sound that saves into this copy's own folder.</summary>
    private static World HeadlessWorld(ISceneSource source)
    {
        World world = new(new WorldOptions { Scenes = source, DataDirectory = DataFolderOfThisCopy(), LogWriter = null, Clips = Escape.Game.GameClips.Library });
        // As in the desktop's window: the scene's long loops start when made, not holding the load.
        world.Sounds.SceneAudioWaits = false;
        return world;
    }

    private static string DataFolderOfThisCopy() => Path.Combine(Path.GetTempPath(), "escape-loadbench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));

    /// <summary>The scene's file and the template files it names, and those they name.</summary>
    private static string[] FilesOf(string contentRoot, string scene)
    {
        List<string> files = [Path.Combine(contentRoot, "scenes", scene + ".json")];
        HashSet<string> seen = new(StringComparer.Ordinal);
        for (int i = 0; i < files.Count; i++)
        {
            foreach (Match m in TemplateReference().Matches(File.ReadAllText(files[i])))
            {
                string name = m.Groups[1].Value;
                string file = Path.Combine(contentRoot, "templates", name + ".json");
                if (seen.Add(name) && File.Exists(file))
                {
                    files.Add(file);
                }
            }
        }
        return files.ToArray();
    }

    private static ProcessStartInfo SelfStart(string scene, string? trip)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        ProcessStartInfo start = new(host);
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(LoadBench).Assembly.Location);
        }
        start.Environment[SceneVariable] = scene;
        if (trip is not null)
        {
            start.Environment[TripVariable] = trip;
        }
        return start;
    }

    private static double[] RunCopy(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.UseShellExecute = false;
        using Process copy = Process.Start(start) ?? throw new InvalidOperationException("could not start a copy");
        string said = copy.StandardOutput.ReadToEnd();
        copy.WaitForExit();
        string[] words = said.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        int cold = Array.IndexOf(words, "cold");
        int warm = Array.IndexOf(words, "warm");
        if (cold < 0 || warm < 0)
        {
            throw new InvalidOperationException("a measuring copy printed no figures: " + said);
        }
        // The bare program does not count its JIT.
        int jit = Array.IndexOf(words, "jit");
        int methods = Array.IndexOf(words, "methods");
        int trip = Array.IndexOf(words, "trip");
        return
        [
            double.Parse(words[cold + 1], CultureInfo.InvariantCulture),
            double.Parse(words[warm + 1], CultureInfo.InvariantCulture),
            jit < 0 ? double.NaN : double.Parse(words[jit + 1], CultureInfo.InvariantCulture),
            methods < 0 ? double.NaN : double.Parse(words[methods + 1], CultureInfo.InvariantCulture),
            trip < 0 ? double.NaN : double.Parse(words[trip + 1], CultureInfo.InvariantCulture),
        ];
    }

    private static double Median(List<double[]> runs, int index)
    {
        double[] values = runs.Select(r => r[index]).Order().ToArray();
        return values.Length == 0 ? double.NaN : values[values.Length / 2];
    }

    [GeneratedRegex("\"template\"\\s*:\\s*\"([^\"]+)\"")]
    private static partial Regex TemplateReference();
}
