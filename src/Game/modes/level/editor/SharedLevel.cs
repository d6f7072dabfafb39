using BlockParty.Game.Persist;

namespace BlockParty.Game.Modes.Level.Editor;

/// <summary>A level a player made or was given: its name, its board and targets, and the win rate its proof found (null before a proof).</summary>
public sealed record SharedLevel(string Name, LevelC Level, float? WinRate);
