/*
 * Callback that receives a two-dimensional System.Numerics vector, passed by value.
 */
using System.Numerics;

namespace BlockParty.Game.Shell;

public delegate void ED_Void_V2(Vector2 point);
