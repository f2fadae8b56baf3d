using BenchmarkDotNet.Running;
using Morvane.Bench;

// `round-trips` runs the scene round trips (memory and frame time per trip), `allocations [--frames N] [--after N] [scene ...]` the bytes a
// steady headless frame allocates in each scene; anything else goes to BenchmarkDotNet,
// e.g. `dotnet run -c Release --project bench/Morvane.Bench -- --filter '*Store*'`.
if (args is ["round-trips"]) RoundTrips.Run();
else if (args is ["allocations", .. var scenes]) SteadyAllocations.Run(scenes);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
