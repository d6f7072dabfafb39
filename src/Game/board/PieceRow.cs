namespace BlockParty.Game.Board;

/// <summary>One row of the piece table as the board reads it.</summary>
public sealed record PieceRow(string key, int Probability, string ResourcePath, int Angle, float ReLocalScale, int Score);
