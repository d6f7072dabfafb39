/*
 * Row type of the password table: a count, a hint text and four separate integers per key.
 */
namespace BlockParty.Game.Tables;

public sealed class PasswordTemplate : TemplateBase<PasswordTemplate>
{
    public int PasswordCount { get; private set; }
    public string HintConundrum { get; private set; } = "";
    public int PasswordA { get; private set; }
    public int PasswordB { get; private set; }
    public int PasswordC { get; private set; }
    public int PasswordD { get; private set; }

    /// <summary>
    /// The key plus the six fields read below; a shorter record is skipped whole.
    /// </summary>
    protected override int FieldCount => 7;

    protected override void Read(TemplateFields f)
    {
        // An unreadable number becomes 0 and is reported under the name passed here.
        PasswordCount = f.Int(1, nameof(PasswordCount));
        HintConundrum = f.Text(2);
        PasswordA = f.Int(3, nameof(PasswordA));
        PasswordB = f.Int(4, nameof(PasswordB));
        PasswordC = f.Int(5, nameof(PasswordC));
        PasswordD = f.Int(6, nameof(PasswordD));
    }
}
