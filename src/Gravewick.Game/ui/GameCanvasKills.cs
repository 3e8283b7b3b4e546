using System.Globalization;

namespace Gravewick.Game;

public sealed partial class GameCanvas
{
    /// <summary>Shows the director's kill counter; next to the target it reads as kills, slash, target.</summary>
    public void updatefruitText() => Eat_fruit.Text = Gamemanager_.ins.counter.ToString(CultureInfo.InvariantCulture);
}
