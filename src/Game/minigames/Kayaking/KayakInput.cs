using Hollowmarch.Engine.UI;

namespace MiniGames.Kayaking;

/// <summary>The turn buttons and keys (A/Left, D/Right): each press is one turn.</summary>
public sealed class KayakInput : Component
{
    public Kayak? Kayak;

    protected override void Update()
    {
        if (Kayak is null) return;
        if (Input.GetKeyDown(Key.A) || Input.GetKeyDown(Key.Left)) Kayak.Rotate(-1f);
        if (Input.GetKeyDown(Key.D) || Input.GetKeyDown(Key.Right)) Kayak.Rotate(1f);
    }

    public void Bind(Button left, Button right)
    {
        left.OnClick.AddListener(() => Kayak?.Rotate(-1f));
        right.OnClick.AddListener(() => Kayak?.Rotate(1f));
    }
}
