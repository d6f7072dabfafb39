/*
 * Callback taking two strings; the compiler cannot catch them being swapped.
 */
namespace BlockParty.Game.Shell;

public delegate void ED_Void_S_S(string a, string b);
