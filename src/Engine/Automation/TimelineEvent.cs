using System.Numerics;

namespace Hollowmarch.Engine;

public enum TimelineAction { KeyDown, KeyUp, PointerMove, PointerDown, PointerUp, Click, Type, Scroll, UiClick, WaitUi, WaitLog, Screenshot, Quit }

/// <summary>One scripted input event, applied when its frame reads input (frames count from 1).</summary>
public readonly record struct TimelineEvent(int Frame, TimelineAction Action, Key Key = Key.None, Vector2 Position = default, string Text = "", float Amount = 0f);
