namespace Hollowmarch.Engine;

/// <summary>What time a wait counts: game time (slows with the time scale) or real time.</summary>
public enum TimeMode { Scaled, Real }
