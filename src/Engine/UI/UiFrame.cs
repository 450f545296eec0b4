namespace Hollowmarch.Engine.UI;

/// <summary>One frame as the widgets see it.</summary>
public readonly record struct UiFrame(Input Input, float DeltaTime, double Time, UiEventSystem EventSystem);
