namespace BlockParty.Engine;

/// <summary>The CRC-32 of zip and PNG (reflected, polynomial 0xEDB88320): the check that stored and shared data arrived whole.</summary>
public static class Crc32
{
    private static readonly uint[] Table = Build();

    public static uint Of(ReadOnlySpan<byte> data) => ~Update(0xFFFFFFFFu, data);

    /// <summary>Feeds more bytes into a running value that started at 0xFFFFFFFF; the CRC is its complement.</summary>
    public static uint Update(uint running, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) running = Table[(running ^ b) & 0xFF] ^ (running >> 8);
        return running;
    }

    private static uint[] Build()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
