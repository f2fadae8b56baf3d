using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line, e.g. `dotnet run -c Release --project bench/Morvane.Bench -- --filter '*Store*'`.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
