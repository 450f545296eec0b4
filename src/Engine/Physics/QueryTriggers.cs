namespace Hollowmarch.Engine;

/// <summary>Whether a query reports triggers.</summary>
public enum QueryTriggers { UseGlobal, Ignore, Collide }
