using System.Numerics;
using BlockParty.Engine;
using BlockParty.Game.Board;
using BlockParty.Game.Persist;
using BlockParty.Game.Shell;

namespace BlockParty.Game.Modes.Level;

/// <summary>How many of each target kind a level holds, the way the start panel and the level screen both count.</summary>
public static class LevelTargets
{
    /// <summary>
    /// A music box brings hp + 1 notes, a coop hp + 1 pigeons (never itself as a coop target);
    /// every other primary kind that is a target counts once, and so does a target secondary layer.
    /// </summary>
    public static void Count(LevelC level, IDictionary<PropType, TargetData> targets)
    {
        foreach (var cell in level.levelList)
        {
            var type = (PropType)cell.Type;
            if (type == PropType.MusicBox && targets.TryGetValue(PropType.Note, out var note))
                note.count += cell.Hp + 1;
            if (type == PropType.Hat)
            {
                if (targets.TryGetValue(PropType.Pigeon, out var pigeon)) pigeon.count += cell.Hp + 1;
            }
            else if (type != PropType.None && targets.TryGetValue(type, out var t)) t.count++;
            var type2 = (PropType)cell.Type2;
            if (type2 != PropType.None && targets.TryGetValue(type2, out var t2)) t2.count++;
        }
    }

    /// <summary>The counts alone, in the order of the level's targets.</summary>
    public static Dictionary<PropType, int> Counts(LevelC level)
    {
        var targets = new Dictionary<PropType, TargetData>();
        foreach (var kind in level.NeedTypes) targets.TryAdd(kind, new TargetData());
        Count(level, targets);
        return targets.ToDictionary(p => p.Key, p => p.Value.count);
    }

    /// <summary>
    /// Builds one icon per target from <paramref name="template"/> (hidden, beside the icons)
    /// and fills the counts. The icons are spread evenly across the template's parent.
    /// </summary>
    public static Dictionary<PropType, TargetData> Build(LevelC level, Node? template, float spacing = 170f)
    {
        var targets = new Dictionary<PropType, TargetData>();
        var kinds = level.NeedTypes.Distinct().ToList();
        for (int i = 0; i < kinds.Count; i++)
        {
            var data = new TargetData();
            if (template != null && template.Parent != null)
            {
                var icon = World.Current.Instantiate(template, template.Parent);
                icon.Name = "target_" + kinds[i];
                icon.SetActive(true);
                icon.LocalPosition = new Vector2((i - (kinds.Count - 1) / 2f) * spacing, template.LocalPosition.Y);
                data.img_icon = icon.GetComponent<Image>();
                data.tx_count = icon.FindDeep("tx_score")?.GetComponent<Label>();
                if (data.img_icon != null) data.img_icon.Sprite = IconOf(kinds[i]);
            }
            targets[kinds[i]] = data;
        }
        Count(level, targets);
        foreach (var t in targets.Values)
        {
            t.left = t.count;
            Show(t);
        }
        return targets;
    }

    public static void Show(TargetData t)
    {
        LevelUi.SetDigits(t.tx_count, t.count);
    }

    /// <summary>The picture of a target kind: its first hit-point picture, else its main one, else the built-in icon.</summary>
    public static Sprite? IconOf(PropType kind) =>
        GameSetting.Instance.GetPropData(kind)?.TargetIcon ?? Art.LevelSprites.Prop(kind);
}
