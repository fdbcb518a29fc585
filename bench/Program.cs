using BenchmarkDotNet.Running;
using Plinkets.Bench.StartUp;

namespace Plinkets.Bench;

public static class Program
{
    /// <summary>"startup [RUNS]" runs the start-up measure; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup")
        {
            return StartUpMeasure.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
