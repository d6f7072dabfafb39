/*
 * Parameterless callback that hands back an int, evaluated anew at each call.
 */
namespace BlockParty.Game.Shell;

public delegate int ED_Int();
