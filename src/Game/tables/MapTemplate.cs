/*
 * Row type of the map table, pairing each key with one level model path.
 */
namespace BlockParty.Game.Tables;

public sealed class MapTemplate : TemplateBase<MapTemplate>
{
    public string LevelModelPath { get; private set; } = "";

    protected override int FieldCount => 2;

    protected override void Read(TemplateFields f) => LevelModelPath = f.Text(1);
}
