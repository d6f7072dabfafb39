/*
 * Callback without arguments; covariant TResult lets a string-returning one serve as object.
 */
namespace BlockParty.Game.Shell;

public delegate TResult ED_0Param_Return<out TResult>();
