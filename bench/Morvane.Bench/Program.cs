using BenchmarkDotNet.Running;
using Morvane.Bench;

// `round-trips` runs the scene round trips (memory and frame time per trip); anything else goes to BenchmarkDotNet,
// e.g. `dotnet run -c Release --project bench/Morvane.Bench -- --filter '*Store*'`.
if (args is ["round-trips"]) RoundTrips.Run();
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
