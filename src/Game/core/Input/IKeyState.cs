namespace MiniGames.Scripts.Delivery;

/// <summary>Whether a key is held this frame. The engine's input implements it.</summary>
public interface IKeyState
{
    bool IsHeld(KeyName key);
}
