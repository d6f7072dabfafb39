namespace BlockParty.Game.Tables;

/// <summary>A sound by key: which clip, after what delay, how loud, whether it loops.</summary>
public sealed class SoundTemplate : TemplateBase<SoundTemplate>
{
    public string ClipPath { get; private set; } = "";
    public float Delay { get; private set; }
    public float volume { get; private set; }
    public bool IsLoop { get; private set; }

    protected override int FieldCount => 5;

    protected override void Read(TemplateFields f)
    {
        ClipPath = f.Text(1);
        Delay = f.Float(2, nameof(Delay));
        volume = f.Float(3, nameof(volume));
        IsLoop = f.Bool(4, nameof(IsLoop));
    }
}
