namespace BlockParty.Game.Host;

/// <summary>Thrown by a host that has no method of the requested name.</summary>
public sealed class MissingHostMethodException : Exception
{
    public MissingHostMethodException(string method) : base($"The host has no method \"{method}\".") { Method = method; }
    public string Method { get; }
}
