/*
 * Declares an empty internal static class that holds no members.
 */
namespace Manaweave.Contracts;

internal static class Placeholder
{
}
