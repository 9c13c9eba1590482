using TableCaps.Bench;

// One run prints every benchmark. Run with: dotnet run -c Release --project bench/TableCaps.Bench
Console.WriteLine($"TableCaps benchmarks ({Environment.ProcessorCount} cores, .NET {Environment.Version})");
Console.WriteLine();
RecordBench.Run(Console.Out);
Console.WriteLine();
SandboxBench.Run(Console.Out);
Console.WriteLine();
PhysicsBench.Run(Console.Out);
