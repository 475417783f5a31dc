using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text.RegularExpressions;
using Escape.Engine;

namespace Escape.Desktop;

/// <summary>
/// <c>--load-bench</c>: the time from nothing to a loaded location (scene data opened, a headless world made,
/// the scene built with its bodies), cold as the first load of a fresh process (with the clips the scene names
/// made beside it, as at the desktop's start) and warm as the median of later ones, against the bare libraries
/// reading the same JSON files and building a Jitter2 body per collider (the bench program
/// <c>Escape.BareLibraries</c>, when built). Each location runs in its own copy
/// of this program, so each cold figure is a first load; with it goes what of that load the JIT took.
/// </summary>
internal static partial class LoadBench
{
    private const string SceneVariable = "ESCAPE_LOAD_BENCH";
    private const int WarmLoads = 10;
    private const string BareProgram = "Escape.BareLibraries.dll";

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
        double cold = LoadOnce(scene, first: true);
        double jit = (JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds;
        long methods = JitInfo.GetCompiledMethodCount(currentThread: true) - methodsBefore;
        double[] warm = new double[WarmLoads];
        for (int i = 0; i < warm.Length; i++)
        {
            warm[i] = LoadOnce(scene, first: false);
        }
        Array.Sort(warm);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cold {cold:F2} warm {warm[warm.Length / 2]:F2} jit {jit:F2} methods {methods}"));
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
        string? bare = FindBareProgram();
        int runs = options.Frames ?? 5;
        output.WriteLine($"medians of {runs} fresh processes per scene; warm: median of {WarmLoads} later loads in the process");
        output.WriteLine(bare is null
            ? "(build bench/Escape.BareLibraries in Release for the bare figures)"
            : "scene                  cold ms  warm ms  bare cold  bare warm  cold/bare  cold jit ms  methods");
        foreach (string scene in options.Scene is { } one ? [one] : RenderBench.Locations)
        {
            List<double[]> ours = new();
            List<double[]> theirs = new();
            string[] files = FilesOf(json.ContentRoot, scene);
            for (int i = 0; i < runs; i++)
            {
                ours.Add(RunCopy(SelfStart(scene)));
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
                : string.Create(CultureInfo.InvariantCulture, $"{scene,-22} {cold,7:F1}  {warm,7:F1}  {Median(theirs, 0),9:F1}  {Median(theirs, 1),9:F1}  {cold / Median(theirs, 0),9:F2}  {Median(ours, 2),11:F1}  {Median(ours, 3),7:F0}"));
        }
        return ExitCodes.Success;
    }

    /// <summary>One load from nothing; the first in the process makes the clips the scene names beside it, as the desktop's start does.</summary>
    private static double LoadOnce(string scene, bool first)
    {
        string folder = DataFolderOfThisCopy();
        long start = Stopwatch.GetTimestamp();
        if (!SceneData.TryOpen(out ISceneSource? source, out _))
        {
            throw new InvalidOperationException("no scene data");
        }
        if (first && source is JsonSceneSource json)
        {
            ClipPrefetch.Start(json, scene);
        }
        using World world = new(new WorldOptions { Scenes = source, DataDirectory = folder, LogWriter = null, Clips = Escape.Game.GameClips.Library });
        world.LoadSceneNow(scene);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return ms;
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

    private static ProcessStartInfo SelfStart(string scene)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        ProcessStartInfo start = new(host);
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(LoadBench).Assembly.Location);
        }
        start.Environment[SceneVariable] = scene;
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
        return
        [
            double.Parse(words[cold + 1], CultureInfo.InvariantCulture),
            double.Parse(words[warm + 1], CultureInfo.InvariantCulture),
            jit < 0 ? double.NaN : double.Parse(words[jit + 1], CultureInfo.InvariantCulture),
            methods < 0 ? double.NaN : double.Parse(words[methods + 1], CultureInfo.InvariantCulture),
        ];
    }

    private static double Median(List<double[]> runs, int index)
    {
        double[] values = runs.Select(r => r[index]).Order().ToArray();
        return values.Length == 0 ? double.NaN : values[values.Length / 2];
    }

    /// <summary>The bare program's Release build, looked for in the repository above this program.</summary>
    private static string? FindBareProgram()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "bench", "Escape.BareLibraries", "bin", "Release", "net10.0", BareProgram);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    [GeneratedRegex("\"template\"\\s*:\\s*\"([^\"]+)\"")]
    private static partial Regex TemplateReference();
}
