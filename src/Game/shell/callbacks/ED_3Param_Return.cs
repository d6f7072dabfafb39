/*
 * Three arguments in, one result out; with several handlers, the last result counts.
 */
namespace BlockParty.Game.Shell;

public delegate TResult ED_3Param_Return<in T1, in T2, in T3, out TResult>(T1 a, T2 b, T3 c);
