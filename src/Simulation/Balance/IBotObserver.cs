using Manaweave.Engine.Hosting;

namespace Manaweave.Simulation.Balance;

/// <summary>
/// Watches a bot run from the inside: the host once the board scene is up (every action goes
/// through its input queue, so a recorder of input sees the whole run), then each action.
/// </summary>
internal interface IBotObserver
{
    void Started(HeadlessHost host);

    void Acted(BotAction action);
}
