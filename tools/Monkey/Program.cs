using System.Diagnostics;
using BlockParty.Bots;

// dotnet run --project tools/Monkey -- --events 20000 --seed 7
// Random input over every scene; exit code 1 and the last 50 inputs on the first fault.
int events = 20000;
int? seed = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--events" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: events = n; i++; break;
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var s): seed = s; i++; break;
        default:
            Console.Error.WriteLine($"unknown or incomplete switch '{args[i]}'; usage: --events N --seed S");
            return 2;
    }
}
int useSeed = seed ?? Random.Shared.Next();
Console.WriteLine($"monkey: {events} events, seed {useSeed}");
var watch = Stopwatch.StartNew();
var result = new Monkey(useSeed).Run(events);
Console.Write(result.Report());
Console.WriteLine($"took {watch.Elapsed.TotalSeconds:0.0} s");
return result.Passed ? 0 : 1;
