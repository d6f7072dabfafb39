namespace BlockParty.Game.Tables;

/// <summary>A message made of string-template rows, named by a comma-separated list.</summary>
public sealed class MessageTemplate : TemplateBase<MessageTemplate>
{
    private readonly List<StringTemplate> _textList = new();

    public IReadOnlyList<StringTemplate> textList => _textList;
    /// <summary>The text of the first row of <see cref="textList"/>; empty when there is none.</summary>
    public string text => _textList.Count > 0 ? _textList[0].text : "";

    protected override int FieldCount => 2;

    protected override void Read(TemplateFields f)
    {
        foreach (var name in f.Text(1).Split(','))
        {
            if (name.Length == 0) continue;
            var row = StringTemplate.Tem(name);
            if (row != null) _textList.Add(row);
        }
    }
}
