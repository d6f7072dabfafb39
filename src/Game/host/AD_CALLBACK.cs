namespace BlockParty.Game.Host;

/// <summary>A reward-video result callback; the argument is the placement id.</summary>
public delegate void AD_CALLBACK(string id);
