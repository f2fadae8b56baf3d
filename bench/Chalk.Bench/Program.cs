using BenchmarkDotNet.Running;

// Runs the engine benchmarks named on the command line, e.g.
// `dotnet run -c Release --project bench/Chalk.Bench -- --filter '*Physics*' --job short`.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
