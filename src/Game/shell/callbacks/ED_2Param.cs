/*
 * Two-argument callback without a result; each reference-type argument is contravariant
 * separately.
 */
namespace BlockParty.Game.Shell;

public delegate void ED_2Param<in T1, in T2>(T1 a, T2 b);
