/*
 * Four-argument callback without a result; variance applies to reference types only.
 */
namespace BlockParty.Game.Shell;

public delegate void ED_4Param<in T1, in T2, in T3, in T4>(T1 a, T2 b, T3 c, T4 d);
