/// <summary>
/// Marks the part of the menu's canvas kept clear of a phone's notches and rounded corners. A desktop
/// window has none, so it holds nothing and does nothing; it is kept so the menu's layout names it.
/// </summary>
public class SafeArea : Component
{
}
