namespace BlockParty.Desktop;

/// <summary>One face of a font file (a collection file holds several, by index).</summary>
public sealed record FontFace(string Path, int Index = 0)
{
    public override string ToString() => Index == 0 ? Path : $"{Path}#{Index}";
}
