/*
 * Callback that receives a three-dimensional System.Numerics vector, passed by value.
 */
using System.Numerics;

namespace BlockParty.Game.Shell;

public delegate void ED_Void_V3(Vector3 point);
