using BlockParty.Bots;

// dotnet run --project tools/Soak -- --moves 5000 [--modes GameA,GameD] [--seed 1] [--dump]
// Bots play each built mode; the figures after the first game and after the last move are printed.
int moves = 5000, seed = 1;
string[]? modes = null;
bool dump = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--moves" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: moves = n; i++; break;
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var s): seed = s; i++; break;
        case "--dump": dump = true; break;
        case "--modes" when i + 1 < args.Length: modes = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
        default:
            Console.Error.WriteLine($"unknown or incomplete switch '{args[i]}'; usage: --moves N --modes GameA,GameD --seed S --dump");
            return 2;
    }
}
var built = Soak.BuiltModes();
var run = modes ?? built.ToArray();
bool allFlat = true;
foreach (var mode in run)
{
    if (!built.Contains(mode)) { Console.WriteLine($"{mode}: not in this build"); allFlat = false; continue; }
    var watch = System.Diagnostics.Stopwatch.StartNew();
    var result = new Soak(seed) { DumpLargestGroups = dump }.Run(mode, moves);
    Console.WriteLine(result.Report());
    Console.WriteLine($"  took {watch.Elapsed.TotalSeconds:0.0} s");
    allFlat &= result.Flat;
}
return allFlat ? 0 : 1;
