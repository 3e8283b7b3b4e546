namespace Gravewick.Game;

/// <summary>A drawer opened and closed by scene bindings through the state machine's "isClosed", like <see cref="Door"/>.</summary>
public sealed class Drawer : Door
{
}
