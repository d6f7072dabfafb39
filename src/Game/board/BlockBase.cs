using System.Text.Json;
using BlockParty.Engine;

namespace BlockParty.Game.Board;

/// <summary>
/// A piece shape: form 0 is the piece as drawn; form k is the same piece turned k quarter
/// turns anticlockwise, as the dead-end check sees a turned piece.
/// </summary>
public sealed class BlockBase
{
    public BlockBase(string path, IReadOnlyList<BlockForm> forms)
    {
        Path = path;
        blockFormList = forms;
    }

    public string Path { get; }
    public IReadOnlyList<BlockForm> blockFormList { get; }

    /// <summary>The shape asset at a resource path, loaded once per world; none (and an error line) when it is missing or malformed.</summary>
    public static BlockBase? Load(string path)
    {
        var res = World.Current.Resources;
        var cached = res.LoadAsset<BlockBase>("BlockBase:" + path);
        if (cached != null) return cached;
        var text = res.LoadText(path);
        if (text == null)
        {
            World.Current.Log.Error($"Shape asset '{path}' not found");
            return null;
        }
        try
        {
            var shape = Parse(path, text);
            res.RegisterAsset("BlockBase:" + path, shape);
            return shape;
        }
        catch (FormatException e)
        {
            World.Current.Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Reads a shape document; a malformed one is a <see cref="FormatException"/> naming the file and the form.</summary>
    public static BlockBase Parse(string path, string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException($"Shape '{path}': not valid JSON ({e.Message})"); }
        using (doc)
        {
            if (!doc.RootElement.TryGetProperty("blockFormList", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                throw new FormatException($"Shape '{path}': no blockFormList");
            var forms = new List<BlockForm>();
            int k = 0;
            foreach (var f in list.EnumerateArray())
            {
                if (!f.TryGetProperty("squareCoordList", out var coords) || coords.ValueKind != JsonValueKind.Array || coords.GetArrayLength() == 0)
                    throw new FormatException($"Shape '{path}', form {k}: no squareCoordList");
                var squares = new List<(int, int)>();
                foreach (var c in coords.EnumerateArray())
                {
                    if (!c.TryGetProperty("x", out var x) || !c.TryGetProperty("y", out var y) || !x.TryGetInt32(out var sx) || !y.TryGetInt32(out var sy))
                        throw new FormatException($"Shape '{path}', form {k}: a square without integer x and y");
                    if (sx < 0 || sy < 0)
                        throw new FormatException($"Shape '{path}', form {k}: square ({sx}, {sy}) is negative");
                    if (squares.Contains((sx, sy)))
                        throw new FormatException($"Shape '{path}', form {k}: square ({sx}, {sy}) is listed twice");
                    squares.Add((sx, sy));
                }
                forms.Add(new BlockForm(squares));
                k++;
            }
            for (int i = 1; i < forms.Count; i++)
                if (!SameCells(forms[i], Turned(forms[0], i)))
                    throw new FormatException($"Shape '{path}', form {i}: not form 0 turned {i * 90} degrees");
            return new BlockBase(path, forms);
        }
    }

    /// <summary>Form 0 turned k quarter turns anticlockwise on screen, moved to start at (0, 0).</summary>
    public static IReadOnlyList<(int sx, int sy)> Turned(BlockForm form, int quarterTurns)
    {
        var cells = form.squareCoordList.ToList();
        for (int t = 0; t < ((quarterTurns % 4) + 4) % 4; t++)
            cells = cells.Select(c => (c.sy, -c.sx)).ToList();
        int mx = cells.Min(c => c.Item1), my = cells.Min(c => c.Item2);
        return cells.Select(c => (c.Item1 - mx, c.Item2 - my)).ToList();
    }

    private static bool SameCells(BlockForm form, IReadOnlyList<(int sx, int sy)> cells) =>
        form.squareCoordList.Count == cells.Count && cells.All(c => form.squareCoordList.Contains(c));
}
