/*
 * Names three vertical positions; Top is zero, hence the default value.
 */
using System.Numerics;

namespace Hollowmarch.Engine.UI;

public enum VerticalAlign { Top, Middle, Bottom }
