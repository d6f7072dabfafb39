/*
 * Yes/no callback about a text, usable as a string predicate.
 */
namespace BlockParty.Game.Shell;

public delegate bool ED_Bool_S(string text);
