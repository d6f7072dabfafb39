/*
 * Computes a result from two arguments, passed by position as a, b.
 */
namespace BlockParty.Game.Shell;

public delegate TResult ED_2Param_Return<in T1, in T2, out TResult>(T1 a, T2 b);
