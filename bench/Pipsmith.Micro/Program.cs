using BenchmarkDotNet.Running;

namespace Pipsmith.Micro;

/// <summary>
/// The small, hot paths under a proper harness, with allocation per operation:
/// dotnet run -c Release --project bench/Pipsmith.Micro [-- --filter '*']
/// </summary>
public static class Program
{
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length > 0 ? args : new[] { "--filter", "*" });
}
