namespace BlockParty.Game.Tables;

/// <summary>The piece table: which pieces can be dealt, how likely each is, and from which score.</summary>
public sealed class BlockConfig : TemplateBase<BlockConfig>
{
    /// <summary>Relative weight in the deal.</summary>
    public int Probability { get; private set; }
    /// <summary>Path of the piece's shape asset.</summary>
    public string ResourcePath { get; private set; } = "";
    /// <summary>Initial rotation in degrees, a multiple of 90.</summary>
    public int Angle { get; private set; }
    /// <summary>Scale while the piece waits in the tray.</summary>
    public float ReLocalScale { get; private set; }
    /// <summary>The piece is dealt once the running score is at least this.</summary>
    public int Score { get; private set; }

    protected override int FieldCount => 6;

    protected override void Read(TemplateFields f)
    {
        Probability = f.Int(1, nameof(Probability));
        ResourcePath = f.Text(2);
        Angle = f.Int(3, nameof(Angle));
        ReLocalScale = f.Float(4, nameof(ReLocalScale));
        Score = f.Int(5, nameof(Score));
    }
}
