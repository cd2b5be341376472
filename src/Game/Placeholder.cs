/*
 * Declares an empty static class that holds no state or behaviour.
 */
namespace Manaweave.Game;

internal static class Placeholder
{
}
