/*
 * Sets a label's side: button captions use Center, dropdown rows Left.
 */
using System.Numerics;

namespace Hollowmarch.Engine.UI;

public enum HorizontalAlign { Left, Center, Right }
