namespace BlockParty.Game.Host;

/// <summary>
/// A host built in the program: its methods sit in a table by name, so the bridge reaches
/// it exactly as it would reach a foreign one.
/// </summary>
public abstract class HostActivity : IHostActivity
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    private Action<string, string>? _callGame;

    public bool Has(string method) => _methods.ContainsKey(method);

    public object? Call(string method, params object?[] args)
    {
        if (!_methods.TryGetValue(method, out var body)) throw new MissingHostMethodException(method);
        return body(args ?? Array.Empty<object?>());
    }

    public void Connect(Action<string, string> callGame) => _callGame = callGame;

    protected void Method(string name, Func<object?[], object?> body) => _methods[name] = body;
    protected void Method(string name, Action<object?[]> body) => _methods[name] = a => { body(a); return null; };

    /// <summary>Delivers a result to the game's bridge object; before it connects there is nobody to hear it.</summary>
    protected void CallGame(string method, string text) => _callGame?.Invoke(method, text);

    protected static int IntArg(object?[] args, int index, string method) =>
        index < args.Length && args[index] is int i ? i : throw new ArgumentException($"\"{method}\" expects an integer as argument {index + 1}.");

    protected static string TextArg(object?[] args, int index, string method) =>
        index < args.Length && args[index] is string s ? s : throw new ArgumentException($"\"{method}\" expects a text as argument {index + 1}.");
}
