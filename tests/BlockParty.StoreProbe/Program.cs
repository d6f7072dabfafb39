using BlockParty.Engine;

// A child process for the store's crash tests: it saves round after round until it is
// killed. Each round writes two keys that must always agree and one key it never saves.
// "ready" and then every saved round number go to standard output.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: BlockParty.StoreProbe <store file>");
    return 2;
}
using var store = new SqlitePreferenceStore(args[0]);
Console.Out.WriteLine("ready");
Console.Out.Flush();
for (int round = 1; ; round++)
{
    store.SetInt("round", round);
    store.SetString("round-text", "round " + round);
    store.SetFloat("round-float", round + 0.5f);
    store.Save();
    Console.Out.WriteLine(round);
    Console.Out.Flush();
    store.SetInt("unsaved", round);
}
