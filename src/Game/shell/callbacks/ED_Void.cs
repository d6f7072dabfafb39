/*
 * Plain parameterless callback, the type ClipEventRelay stores and runs by key.
 */
namespace BlockParty.Game.Shell;

public delegate void ED_Void();
