/*
 * Checks how saved records and row lists turn into JSON text in the preference store and back into
 * objects. Each test builds a HeadlessHost first, because the game code is reached through statics
 * (GameSetting.Instance, WqUtils) that work on that host's store. The test then looks at or plants
 * the raw text through host.World.Store, so both the object side and the stored side are pinned.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Level;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Tests.Persist;

public class RecordStoreTests
{
    [Fact]
    public void A_record_is_stored_as_a_one_element_list_document_in_member_order()
    {
        var host = new HeadlessHost();
        var record = new LevelRecord
        {
            Score = 31,
            level_LevelLis = { new LevelBlockData(8, 3) { b_HaveBlock = true, Hp = 1 }, new LevelBlockData(8, 4) { b_HaveBlock = true, Hp = 1 } },
            level_Block = { "12" },
        };
        GameSetting.Instance.SaveRecord("BlueMain", record);
        // The whole text is compared, so renaming, adding or reordering a serialized member fails
        // here. Members the test leaves unset, such as comb, are still written as 0, and
        // CellKey(8, 3) becomes {"x":8,"y":3}.
        Assert.Equal(
            "{\"List\":[{\"Score\":31,\"level_LevelLis\":[{\"b_HaveBlock\":true,\"Hp\":1,\"Type\":0,\"Hp2\":0,\"Type2\":0,\"ColorIndex\":0,\"Index\":{\"x\":8,\"y\":3}}," +
            "{\"b_HaveBlock\":true,\"Hp\":1,\"Type\":0,\"Hp2\":0,\"Type2\":0,\"ColorIndex\":0,\"Index\":{\"x\":8,\"y\":4}}],\"level_Block\":[\"12\"],\"comb\":0}]}",
            host.World.Store.GetString("BlueMain"));

        var back = GameSetting.Instance.FindRecord("BlueMain")!;
        Assert.Equal(31, back.Score);
        Assert.Equal(new[] { new CellKey(8, 3), new CellKey(8, 4) }, back.level_LevelLis.Select(d => d.Index));
        Assert.Equal(new[] { "12" }, back.level_Block);

        GameSetting.Instance.RemoveRecord("BlueMain");
        Assert.False(host.World.Store.HasKey("BlueMain"));
        Assert.Null(GameSetting.Instance.FindRecord("BlueMain"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"List\":[]}")]
    [InlineData("{\"Other\":1}")]
    [InlineData("{\"List\":{\"Score\":3}}")]
    [InlineData("not json")]
    [InlineData("{\"List\":[{\"Score\":\"many\"}]}")]
    public void Absent_empty_and_malformed_documents_read_as_no_record(string? stored)
    {
        var host = new HeadlessHost();
        if (stored != null) host.World.Store.SetString("TypeB", stored);
        Assert.Null(GameSetting.Instance.FindRecord("TypeB"));
        // Reading must not remove a bad document. The null row expects the key as well, although
        // the test stored nothing under it.
        Assert.True(host.World.Store.HasKey("TypeB"));
    }

    [Fact]
    public void Lists_round_trip_texts_with_any_characters()
    {
        var host = new HeadlessHost();
        var rows = new List<CPartyData> { new() { str_name = "小明 \"quoted\" \\", count = 3 }, new() { str_name = "", count = -1 } };
        WqUtils.JsonSave("Clis_CPartyData", rows);
        Assert.Contains("小明", host.World.Store.GetString("Clis_CPartyData"));
        var back = WqUtils.JsonLoad<CPartyData>("Clis_CPartyData");
        Assert.Equal(rows.Select(r => (r.str_name, r.count)), back.Select(r => (r.str_name, r.count)));
        WqUtils.JsonDelete("Clis_CPartyData");
        // A second delete of the same list must be harmless. The fallback "absent" does not come
        // back afterwards, so JsonDelete leaves the key in place, unlike RemoveRecord.
        WqUtils.JsonDelete("Clis_CPartyData");
        Assert.Empty(WqUtils.JsonLoad<CPartyData>("Clis_CPartyData"));
        Assert.Equal("", host.World.Store.GetString("Clis_CPartyData", "absent"));
    }
}
