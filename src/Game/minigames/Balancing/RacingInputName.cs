namespace MiniGames.F1;

/// <summary>
/// The racing car's input model under the racing namespace. The racing installer imports both the
/// kit's namespace (which holds the balancing game's input stream of the same short name) and the
/// car's; this keeps its short name pointing at the car's model. It adds nothing.
/// </summary>
public sealed class UserInput : MiniGames.Scripts.Interactor.UserInput
{
}
