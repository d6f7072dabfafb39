namespace BlockParty.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("BlockParty");
        return 0;
    }
}
