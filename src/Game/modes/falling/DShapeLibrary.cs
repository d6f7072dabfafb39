/*
 * Turns the shapes JSON into shape objects and the two lists that pick from them, rejecting bad
 * records as it reads. Instance loads the text on first use, passes it to Parse and registers the
 * result with the current world; a failed parse registers nothing, so the next access tries again.
 * Parse reads the shapes first, indexes them by name and only then resolves "play" and "opening".
 * Those lists refer to the same objects as Shapes, so changing a shape through one list changes it
 * in the others.
 */
using System.Text.Json;
using BlockParty.Engine;

namespace BlockParty.Game.Modes.Falling;

/// <summary>
/// The falling-block shapes shipped in "falling/DShapes": the list play draws from and the
/// list of the opening piece. Loaded once per world; bad data is an error naming the file
/// and the record.
/// </summary>
public sealed class DShapeLibrary
{
    public const string ResourcePath = "falling/DShapes";

    public List<DBlockBase> Shapes { get; } = new();
    public List<DBlockBase> Play { get; } = new();
    public List<DBlockBase> Opening { get; } = new();

    public static DShapeLibrary Instance
    {
        get
        {
            var world = World.Current;
            var lib = world.GetService<DShapeLibrary>();
            if (lib != null) return lib;
            var text = world.Resources.LoadText(ResourcePath)
                ?? throw new InvalidDataException($"{ResourcePath}: the falling-block shapes are missing");
            lib = Parse(text, ResourcePath);
            world.SetService(lib);
            return lib;
        }
    }

    public static DShapeLibrary Parse(string json, string file)
    {
        var lib = new DShapeLibrary();
        JsonDocument doc;
        // Syntax errors are rethrown as InvalidDataException, the type the other checks use, with
        // the parser's own error kept inside.
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new InvalidDataException($"{file}: not valid JSON: {e.Message}", e); }
        // The elements belong to the document and cannot be read once it is disposed, so the
        // library keeps only the strings and integers taken out of them.
        using (doc)
        {
            var root = doc.RootElement;
            if (!root.TryGetProperty("shapes", out var shapes) || shapes.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{file}: no \"shapes\" list");
            int index = 0;
            foreach (var s in shapes.EnumerateArray())
            {
                lib.Shapes.Add(ParseShape(s, $"{file}: shape {index}"));
                index++;
            }
            var byName = new Dictionary<string, DBlockBase>();
            // Names are compared exactly, so two that differ only in case count as different
            // shapes.
            foreach (var s in lib.Shapes)
                if (!byName.TryAdd(s.name, s)) throw new InvalidDataException($"{file}: shape \"{s.name}\" is listed twice");
            FillList(root, "play", byName, lib.Play, file);
            FillList(root, "opening", byName, lib.Opening, file);
        }
        return lib;
    }

    private static DBlockBase ParseShape(JsonElement s, string where)
    {
        if (s.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{where}: not an object");
        var shape = new DBlockBase();
        if (!s.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String || name.GetString() is not { Length: > 0 } n)
            throw new InvalidDataException($"{where}: no name");
        shape.name = n;
        where = $"{where} (\"{n}\")";
        // The size is optional: without it the shape keeps the value a new DBlockBase has, but one
        // that is present must be a valid pair.
        if (s.TryGetProperty("blockSize", out var size)) shape.blockSize = ParsePair(size, $"{where} blockSize");
        if (!s.TryGetProperty("forms", out var forms) || forms.ValueKind != JsonValueKind.Array || forms.GetArrayLength() == 0)
            throw new InvalidDataException($"{where}: no forms");
        int fi = 0;
        foreach (var f in forms.EnumerateArray())
        {
            if (f.ValueKind != JsonValueKind.Array || f.GetArrayLength() == 0)
                throw new InvalidDataException($"{where} form {fi}: no squares");
            var form = new DBlockForm();
            foreach (var c in f.EnumerateArray())
            {
                var p = ParsePair(c, $"{where} form {fi}");
                if (form.squareCoordList.Contains(p)) throw new InvalidDataException($"{where} form {fi}: square {p} is listed twice");
                form.squareCoordList.Add(p);
            }
            // Form 0 sets the number of squares and is not checked itself, since the list is still
            // empty then. Forms of 4, 4 and 3 squares fail at form 2.
            if (shape.blockFormList.Count > 0 && form.squareCoordList.Count != shape.blockFormList[0].squareCoordList.Count)
                throw new InvalidDataException($"{where} form {fi}: {form.squareCoordList.Count} squares, form 0 has {shape.blockFormList[0].squareCoordList.Count}");
            shape.blockFormList.Add(form);
            fi++;
        }
        return shape;
    }

    private static Vector2Int ParsePair(JsonElement e, string where)
    {
        int x = 0, y = 0;
        // The order of the tests matters: indexing needs an array of two, and TryGetInt32 throws
        // on anything but a number. [1, 2] passes; [1.5, 2] and [1, 2, 3] are refused.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2
            || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number
            || !e[0].TryGetInt32(out x) || !e[1].TryGetInt32(out y))
            throw new InvalidDataException($"{where}: {e.GetRawText()} is not an integer pair");
        return new Vector2Int(x, y);
    }

    /// <summary>
    /// Keeps the order and the repeats of the JSON list: a name listed twice puts the same shape
    /// object in twice. An empty list is an error, so a parsed library has at least one entry in
    /// both lists.
    /// </summary>
    private static void FillList(JsonElement root, string member, Dictionary<string, DBlockBase> byName, List<DBlockBase> into, string file)
    {
        if (!root.TryGetProperty(member, out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw new InvalidDataException($"{file}: no \"{member}\" list");
        foreach (var e in list.EnumerateArray())
        {
            var n = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
            if (n == null || !byName.TryGetValue(n, out var shape))
                throw new InvalidDataException($"{file}: \"{member}\" names an unknown shape {e.GetRawText()}");
            into.Add(shape);
        }
    }
}
