/*
 * Checks the shape data of the falling mode: that the forms fit the well, that they follow one
 * another by quarter turns, and that bad data is refused with a useful message. The shapes come
 * from DShapeLibrary.Instance, which the tests read after building a FallingFixture, while the bad
 * data goes straight to DShapeLibrary.Parse. Forms are lists of square offsets from an origin, so
 * Normal first shifts them to a common corner where outlines are to be compared.
 */
using BlockParty.Engine;
using BlockParty.Game.Modes.Falling;

namespace BlockParty.Tests.Falling;

public class FallingShapesTests
{
    [Fact]
    public void Every_form_of_every_shape_lies_inside_the_well_at_the_spawn_and_opening_origins()
    {
        var f = new FallingFixture();
        var lib = DShapeLibrary.Instance;
        var panel = f.Panel;
        Assert.Equal(16, panel.width);
        Assert.True(panel.height >= 27);
        foreach (var (list, origin) in new[] { (lib.Play, DGamePanel.SpawnOrigin), (lib.Opening, DGamePanel.OpeningOrigin) })
            foreach (var shape in list)
                foreach (var form in shape.blockFormList)
                    foreach (var c in form.squareCoordList)
                        Assert.True(panel.FindCell(origin + c) != null, $"{shape.name} {form} leaves the well at {origin}");
        // A piece stuck where it spawned must reach above TopOutRow, whatever its form, so each
        // form needs at least one square there.
        foreach (var shape in lib.Play)
            foreach (var form in shape.blockFormList)
                Assert.Contains(form.squareCoordList, c => (DGamePanel.SpawnOrigin + c).y > DGamePanel.TopOutRow);
    }

    [Fact]
    public void The_seven_shapes_have_their_distinct_forms_each_the_anticlockwise_turn_of_the_one_before()
    {
        // Built only for what it sets up; the library is read right after it.
        new FallingFixture();
        var counts = DShapeLibrary.Instance.Play.ToDictionary(s => s.name, s => s.FormCount);
        // I, S and Z have two forms because a half turn gives them the same outline again, and O
        // has one because a quarter turn already does.
        Assert.Equal(new Dictionary<string, int> { ["I"] = 2, ["O"] = 1, ["T"] = 4, ["L"] = 4, ["J"] = 4, ["S"] = 2, ["Z"] = 2 }, counts);
        foreach (var shape in DShapeLibrary.Instance.Play)
        {
            var forms = shape.blockFormList.Select(f => Normal(f.squareCoordList)).ToList();
            Assert.Equal(forms.Count, forms.Distinct().Count());
            for (int i = 0; i < forms.Count; i++)
            {
                // (x, y) becomes (-y, x), a quarter turn anticlockwise with y pointing up: (1, 0)
                // goes to (0, 1).
                var turned = Normal(shape.blockFormList[i].squareCoordList.Select(c => new Vector2Int(-c.y, c.x)));
                // The index wraps, so the last form must turn into the first. For O, (0 + 1) % 1
                // is 0: its only form must turn into itself.
                Assert.Equal(forms[(i + 1) % forms.Count], turned);
            }
        }
    }

    // A form as a set of squares moved to touch the origin, so forms compare by outline.
    private static string Normal(IEnumerable<Vector2Int> cells)
    {
        // The squares (0, 0), (1, 0), (0, -1), (1, -1) have their smallest y at -1 and become (0,
        // 0), (0, 1), (1, 0), (1, 1) after the shift and the sort.
        var list = cells.ToList();
        int mx = list.Min(c => c.x), my = list.Min(c => c.y);
        return string.Join(" ", list.Select(c => new Vector2Int(c.x - mx, c.y - my)).OrderBy(c => c.x).ThenBy(c => c.y));
    }

    /// <summary>
    /// Each text breaks one rule: an unclosed brace, a second form with fewer squares than the
    /// first, a repeated square, a coordinate that is text, an unknown name in "play", and a
    /// missing "opening" list.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("{\"shapes\": [{\"name\": \"Q\", \"forms\": [[[0,0],[1,0]],[[0,0]]]}], \"play\": [\"Q\"], \"opening\": [\"Q\"]}", "shape 0 (\"Q\") form 1")]
    [InlineData("{\"shapes\": [{\"name\": \"Q\", \"forms\": [[[0,0],[0,0]]]}], \"play\": [\"Q\"], \"opening\": [\"Q\"]}", "listed twice")]
    [InlineData("{\"shapes\": [{\"name\": \"Q\", \"forms\": [[[0,\"a\"]]]}], \"play\": [\"Q\"], \"opening\": [\"Q\"]}", "not an integer pair")]
    [InlineData("{\"shapes\": [{\"name\": \"Q\", \"forms\": [[[0,0]]]}], \"play\": [\"R\"], \"opening\": [\"Q\"]}", "\"play\" names an unknown shape")]
    [InlineData("{\"shapes\": [{\"name\": \"Q\", \"forms\": [[[0,0]]]}], \"play\": [\"Q\"]}", "no \"opening\" list")]
    public void Bad_shape_data_is_an_error_naming_the_file_and_the_record(string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => DShapeLibrary.Parse(json, "falling/DShapes"));
        Assert.StartsWith("falling/DShapes", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_shape_writes_its_forms_in_the_integer_pair_text_form()
    {
        new FallingFixture();
        Assert.Equal("[[(0, 0)(1, 0)(0, -1)(1, -1)]]", FallingFixture.Shape("O").ToString());
    }
}
