using BlockParty.Game.Host;

namespace BlockParty.Tests.Host;

/// <summary>
/// A foreign host for the bridge: records every call, answers from a table, throws for
/// names it is told to fail, and can call back into the game.
/// </summary>
public sealed class RecordingHost : IHostActivity
{
    public readonly List<(string Method, object?[] Args)> Calls = new();
    public readonly Dictionary<string, object?> Answers = new();
    public readonly HashSet<string> Failing = new();
    public bool FailEverything;
    private Action<string, string>? _callGame;

    public object? Call(string method, params object?[] args)
    {
        Calls.Add((method, args));
        if (FailEverything || Failing.Contains(method)) throw new InvalidOperationException($"no method {method}");
        return Answers.TryGetValue(method, out var a) ? a : null;
    }

    public void Connect(Action<string, string> callGame) => _callGame = callGame;
    public void Reply(string method, string text) => _callGame!(method, text);

    public IEnumerable<string> Names => Calls.Select(c => c.Method);
    public int CountOf(string method) => Calls.Count(c => c.Method == method);
}
