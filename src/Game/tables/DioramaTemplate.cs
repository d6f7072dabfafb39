/*
 * Row type of the diorama table, filled by position from one record once TemplateBase has taken
 * field 0 as the key.
 */
namespace BlockParty.Game.Tables;

public sealed class DioramaTemplate : TemplateBase<DioramaTemplate>
{
    public string ModelPath { get; private set; } = "";
    public string Name { get; private set; } = "";
    public string BgName { get; private set; } = "";
    public bool Fog { get; private set; }

    protected override int FieldCount => 5;

    protected override void Read(TemplateFields f)
    {
        ModelPath = f.Text(1);
        Name = f.Text(2);
        BgName = f.Text(3);
        // Text other than True or False reads as false and is reported.
        Fog = f.Bool(4, nameof(Fog));
    }
}
