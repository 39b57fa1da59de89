/*
 * Picks one benchmark by the first command-line argument and hands it the rest.
 */
namespace Heartbow.Bench;

/// <summary>Headless benchmarks; each prints ratios, never pass/fail.</summary>
public static class Program
{
    private static readonly Dictionary<string, Action<string[]>> Benches = new()
    {
        ["engine"] = EngineBench.Run,
        ["arrow"] = ArrowBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["ragdoll"] = RagdollBench.Run,
        ["match"] = MatchBench.Run,
        ["match-play"] = MatchPlayBench.Run,
        ["match-levels"] = MatchLevelsBench.Run,
        ["match-solver"] = MatchSolverBench.Run,
    };

    public static int Main(string[] args)
    {
        // Names match by exact case: "Ragdoll" prints the usage text and exits with 2, while no
        // argument at all prints the same text and exits with 0.
        if (args.Length == 0 || !Benches.TryGetValue(args[0], out var run))
        {
            Console.WriteLine($"usage: dotnet run -c Release --project bench/Heartbow.Bench -- <{string.Join("|", Benches.Keys)}>");
            return args.Length == 0 ? 0 : 2;
        }
        // For "ragdoll 30" the bench receives only "30", at index 0.
        run(args[1..]);
        return 0;
    }
}
