using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>Space kept free inside an element, in canvas units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public Padding(float all) : this(all, all, all, all) { }

    public Padding(float horizontal, float vertical) : this(horizontal, vertical, horizontal, vertical) { }

    public static readonly Padding None = new(0f);
}
