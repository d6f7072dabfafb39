/*
 * Tests the shipped challenge levels and the loader that reads them. One test has the greedy
 * player win each level, another checks that targets and prefilled squares grow from level to
 * level and that no board starts with a full line or box. The rest feed GameSetting.LoadLevelBule
 * small JSON texts, to pin its error messages and its padding of sparse boards to 81 cells.
 */
using BlockParty.Game.Modes.Blue;
using BlockParty.Game.Persist;

namespace BlockParty.Tests.Blue;

public class ChallengeLevelTests
{
    [Fact]
    public void EveryShippedLevelIsWonByTheGreedyPlayer()
    {
        // The condition builds a fixture before GameSetting's level list is read; keep that order.
        int count = new BlueFixture().Controller != null ? GameSetting.Instance.lis_LevelBule.Count : 0;
        Assert.True(count >= 31);
        var missed = new List<string>();
        for (int key = 0; key < count; key++)
        {
            // A level is winnable when the greedy player wins it with one of three dealers: the
            // deals of one game depend on its seed alone, so one unlucky stream says little.
            var scores = new List<int>();
            foreach (var seed in new[] { 1, 2, 3 })
            {
                var f = new BlueFixture(seed: seed);
                f.Controller.StartChallengeGame(key, f.World.WallClock.Now.Date.AddDays(-1));
                f.Host.Frame();
                // Stops at the win, when no piece fits, or after 3000 placements.
                f.Player(f.ChallengeArea).Play(f.ChallengeArea, () => BlueDates.IsPassed(key), 3000);
                scores.Add(f.ChallengeArea.i_Score);
                // A win empties the list, so any scores left after the loop mean that all three
                // seeds failed.
                if (BlueDates.IsPassed(key) && f.Logged("ChallengeWin")) { scores.Clear(); break; }
            }
            if (scores.Count > 0) missed.Add($"level {key}: {string.Join(" / ", scores)} of {GameSetting.Instance.lis_LevelBule[key].NeedScore}");
        }
        Assert.Empty(missed);
    }

    [Fact]
    public void LevelsRiseFromGentleToHard()
    {
        var f = new BlueFixture();
        var levels = GameSetting.Instance.lis_LevelBule;
        // 81 is the full 9 x 9 board, empty cells included.
        Assert.All(levels, l => Assert.Equal(81, l.levelList.Count));
        for (int i = 1; i < levels.Count; i++)
        {
            // Targets must rise strictly, while the number of prefilled squares may stay level.
            Assert.True(levels[i].NeedScore > levels[i - 1].NeedScore, $"target of level {i}");
            Assert.True(levels[i].levelList.Count(c => c.b_HaveBlock) >= levels[i - 1].levelList.Count(c => c.b_HaveBlock), $"squares of level {i}");
        }
        // No prepared board comes with a row, column or box already full.
        foreach (var level in levels)
        {
            var g = new bool[9, 9];
            foreach (var c in level.levelList) if (c.b_HaveBlock) g[c.Index.x, c.Index.y] = true;
            for (int i = 0; i < 9; i++)
            {
                Assert.False(Enumerable.Range(0, 9).All(j => g[i, j]));
                Assert.False(Enumerable.Range(0, 9).All(j => g[j, i]));
                // Walks box i cell by cell: i = 4, j = 5 gives row 3 + 1 = 4 and column 3 + 2 = 5,
                // inside the middle box.
                Assert.False(Enumerable.Range(0, 9).All(j => g[i / 3 * 3 + j / 3, i % 3 * 3 + j % 3]));
            }
        }
    }

    /// <summary>
    /// In the last case level 0 is valid despite its empty cell list, so the error must name level
    /// 1, whose x of 9 is just past the board.
    /// </summary>
    [Theory]
    [InlineData("", "missing or empty")]
    [InlineData("[]", "empty")]
    [InlineData("{", "not a level list")]
    [InlineData("[{\"NeedScore\":0,\"levelList\":[]}]", "level 0 has no target")]
    [InlineData("[{\"NeedScore\":10,\"levelList\":[]},{\"NeedScore\":10,\"levelList\":[{\"b_HaveBlock\":true,\"Index\":{\"x\":9,\"y\":0}}]}]", "level 1 cell (9, 0) lies off")]
    public void BadLevelDataNamesFileAndRecord(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => GameSetting.LoadLevelBule(json, "LevelBule"));
        Assert.StartsWith("LevelBule:", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void SparseLevelIsPaddedToTheWholeBoardInRowOrder()
    {
        var levels = GameSetting.LoadLevelBule("[{\"NeedScore\":50,\"levelList\":[{\"b_HaveBlock\":true,\"Hp\":1,\"Index\":{\"x\":2,\"y\":5}}]}]", "t");
        var list = levels[0].levelList;
        Assert.Equal(81, list.Count);
        Assert.Equal(new CellKey(0, 1), list[1].Index);
        Assert.Equal(new CellKey(1, 0), list[9].Index);
        // Cell (x, y) sits at x * 9 + y, so (2, 5) lands at 23 and padding must not overwrite it.
        Assert.True(list[2 * 9 + 5].b_HaveBlock);
        Assert.Single(list, c => c.b_HaveBlock);
    }
}
